namespace TownErrands.Game;

/// <summary>Parameters of one level, on the level's root object in the gameplay scene.</summary>
public sealed class VELevelParameters : Component
{
    static readonly RuntimeLocal<VELevelParameters?> sharedInstance = new();

    /// <summary>The active level's parameters, set when its root object starts.</summary>
    public static VELevelParameters? instance
    {
        get => sharedInstance.Value;
        set => sharedInstance.Value = value;
    }

    public bool _haveCutScene;
    public bool hasCar;
    public int cutSceneTime = 5;
    public SceneObject? _cutScene;
    public SceneObject? _playerPos;
    public SceneObject? destinationPosition;
    public SceneObject? destinationTrigger;
    public SceneObject? CardestinationTrigger;
    public int counter;
    public SceneObject[] Checkpoints = [];

    protected override void Start()
    {
        instance = this;
        counter = 0;
    }
}
