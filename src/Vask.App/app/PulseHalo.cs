/// <summary>The visitor's halo: grows from the dot and fades out, once a second.</summary>
public sealed class PulseHalo : Component
{
    public Image? halo;
    public float period = 1f;
    public float maxScale = 2.4f;
    public Color color = new(0.12f, 0.56f, 1f, 0.45f);

    protected override void Update()
    {
        if (halo is null)
            return;
        var t = Time.Time % period / period;
        var s = 1f + (maxScale - 1f) * t;
        halo.Rect.LocalScale = new Vector3(s, s, 1f);
        halo.Color = new Color(color.R, color.G, color.B, color.A * (1f - t));
    }
}
