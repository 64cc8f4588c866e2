/// <summary>A whole screen view that can be put on and taken off the screen.</summary>
public interface IView
{
    string ID { get; }

    bool Visible { get; }

    void Hide();

    void Show();
}
