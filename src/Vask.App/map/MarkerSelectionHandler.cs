/// <summary>Shows a marker's balloon while it is selected, zooming the map onto the touched point.</summary>
public sealed class MarkerSelectionHandler : Component
{
    public SceneObject? ballon;
    public SceneObject? marker;

    public void ShowBalloon()
    {
        if (ballon is null)
            return;
        ballon.SetActive(true);
        // The pins' groups keep a pin with its balloon shown standing alone; they look only at the pins they hear of.
        GetComponentInParent<MarkerClusters>()?.BalloonShown(this);
    }

    public void HideBalloon() => ballon?.SetActive(false);

    public void ShowBaloonDelayed() => StartCoroutine(BallonForSeconds(3));

    public IEnumerator BallonForSeconds(int v)
    {
        ShowBalloon();
        yield return new WaitForSeconds(v);
        HideBalloon();
    }

    public void Select()
    {
        var point = this.Platform.Input.PointerPosition;
        FindObjectOfType<MapViewer>()?.ZoomOnPOI(point);
        ShowBalloon();
    }

    public void Deselect() => HideBalloon();

    /// <summary>Makes the marker the selected one and shows its balloon, without zooming (the caller placed the map).</summary>
    public void ShowSelected()
    {
        GetComponent<Selectable>()?.Select();
        ShowBalloon();
    }
}
