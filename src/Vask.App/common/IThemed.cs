/// <summary>A component that keeps colours (or pictures) of its own beside its graphics', recoloured on a theme switch.</summary>
public interface IThemed
{
    /// <summary>Called once the scene's graphics have taken <paramref name="next"/>'s colours.</summary>
    void ApplyTheme(Palette previous, Palette next);
}
