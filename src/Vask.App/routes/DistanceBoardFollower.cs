/// <summary>
/// A component that follows the scene's distance board: told on every change of the distances or of the order
/// the visitor chose, through one delegate made once.
/// </summary>
public abstract class DistanceBoardFollower : Component
{
    /// <summary>The board of the scene (scene settings).</summary>
    public DistanceBoard? board;

    private Action? _onChange;

    /// <summary>Called when the board's distances or its order change.</summary>
    protected abstract void OnBoardChanged();

    protected override void Awake()
    {
        _onChange = OnBoardChanged;
        if (board is null)
            return;
        board.DistancesChanged += _onChange;
        board.OrderChanged += _onChange;
    }

    protected override void OnDestroy()
    {
        if (board is null)
            return;
        board.DistancesChanged -= _onChange;
        board.OrderChanged -= _onChange;
    }
}
