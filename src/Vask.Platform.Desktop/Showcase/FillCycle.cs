using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Platform.Desktop.Showcase;

/// <summary>Runs a filled image's amount from 0 to 1 over a period, again and again.</summary>
public sealed class FillCycle : Component
{
    private Image? _image;

    public float Period { get; set; } = 3f;

    public float Phase { get; set; }

    protected internal override void Start() => _image = Owner.GetComponent<Image>();

    protected internal override void Update()
    {
        if (_image is null || Period <= 0)
            return;
        var t = (Scene!.Services.Clock.Time / Period + Phase) % 1f;
        _image.FillAmount = t;
    }
}
