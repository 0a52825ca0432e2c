namespace TownErrands.Game;

/// <summary>The on-foot character and its camera rig.</summary>
public sealed class PlayerRigParts
{
    /// <summary>The character, tagged "CHUCK".</summary>
    public SceneObject? Character { get; init; }

    /// <summary>The on-foot third-person camera rig.</summary>
    public SceneObject? CameraRig { get; init; }

    /// <summary>The on-foot on-screen controls (joystick and camera pad).</summary>
    public SceneObject? Controls { get; init; }

    /// <summary>The camera's orientation markers, one per level index (turn them to frame a level's start).</summary>
    public IReadOnlyList<SceneObject> CameraMarkers { get; init; } = [];
}

/// <summary>Builds the character, its camera and its on-screen controls.</summary>
public static class PlayerRig
{
    /// <summary>Walking speed at full stick, in metres per second (the controller's speed scale in percent / 100).</summary>
    public const float WalkSpeed = 4.5f;

    /// <summary>Markers for the level indexes that can be selected (0 to 9, one past the last level).</summary>
    const int MarkerCount = 10;

    public static PlayerRigParts Build(Scene scene, TownLayout town)
    {
        var start = town.PlayerSpawns.Count > 0 ? town.PlayerSpawns[0] : new ParkingSpot(Vector3.Zero, 0);
        var chuck = Character(start);
        var markers = new List<SceneObject>();
        var markerRoot = new SceneObject("CameraMarkers");
        for (var i = 0; i < MarkerCount; i++)
        {
            var m = new SceneObject($"CameraMarker{i}", markerRoot);
            m.Transform.Rotation = Rotations.FromYaw(start.Yaw);
            markers.Add(m);
        }
        var camera = CameraRig(chuck, markers);
        var controls = Controls();
        return new PlayerRigParts { Character = chuck, CameraRig = camera, Controls = controls, CameraMarkers = markers };
    }

    static SceneObject Character(ParkingSpot start)
    {
        var chuck = new SceneObject("Chuck") { Tag = RouteTags.Player, Layer = TownLayers.Player };
        chuck.Transform.SetPositionAndRotation(start.Position, Rotations.FromYaw(start.Yaw));
        // Steps up a kerb (0.4 m), climbs slopes of up to 50 degrees and keeps a hair off walls.
        chuck.AddComponent(new CharacterController { Radius = 0.35f, Height = 1.8f, StepOffset = 0.4f, SlopeLimit = 50f, SkinWidth = 0.02f });
        var animator = chuck.AddComponent<Animator>();
        // The input copy first, so each physics step walks on the stick as it is in that step.
        chuck.AddComponent<cnController>();
        chuck.AddComponent(new Character_Controller { smoothMove = WalkSpeed * 100f });
        CharacterBody.Build(chuck);
        animator.AddClip(CharacterBody.WalkCycle());
        animator.DefaultClip = CharacterBody.WalkClip;
        return chuck;
    }

    static SceneObject CameraRig(SceneObject chuck, List<SceneObject> markers)
    {
        var rig = new SceneObject("PlayerCamera") { Tag = Camera.MainCameraTag };
        rig.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.1f, FarClip = 700f });
        var markerTransforms = new Transform?[markers.Count];
        for (var i = 0; i < markers.Count; i++) markerTransforms[i] = markers[i].Transform;
        // A wider framing than the defaults: the town is seen from a few metres behind and above.
        rig.AddComponent(new ThirdPersonOrbitCamBasicMobile
        {
            player = chuck.Transform,
            Rotations = markerTransforms,
            pivotOffset = new Vector3(0, 1.6f, 0),
            camOffset = new Vector3(0.6f, 1.2f, -5.5f),
            obstacleMask = LayerMask.Of(TownLayers.Ground, TownLayers.Buildings),
        });
        return rig;
    }

    static SceneObject Controls()
    {
        var canvas = UiKit.Canvas("playerCanvas", sortOrder: 5);
        var touch = UiKit.Fill(canvas, "TouchControls");
        canvas.AddComponent(new TouchControls { Controls = touch });

        // The right half of the screen turns the camera when dragged.
        var look = new SceneObject("CameraDragArea", touch);
        look.AddComponent(new UiRect { AnchorMin = new Vector2(0.5f, 0f), AnchorMax = new Vector2(1f, 1f), Size = Vector2.Zero });
        look.AddComponent(new UiImage { Color = Rgba.Clear });
        // A brisk swipe across half the screen in a second turns the camera at full speed.
        look.AddComponent(new CameraDragPad { FullSpeed = 900f });

        var move = Stick(touch, "MoveJoystick", new Vector2(0f, 1f), new Vector2(190, -190), "Horizontal", "Vertical", 1f);
        move.AddComponent<OnFootJoystick>();
        Stick(touch, "CameraPad", new Vector2(1f, 1f), new Vector2(-170, -170), "Analog X", "Analog Y", 0.75f);
        return canvas;
    }

    static SceneObject Stick(SceneObject canvas, string name, Vector2 anchor, Vector2 position, string xAxis, string yAxis, float size)
    {
        var area = new SceneObject(name, canvas);
        area.AddComponent(new UiRect { Anchor = anchor, AnchoredPosition = position, Size = new Vector2(300, 300) * size });
        area.AddComponent(new UiImage { Color = Rgba.Clear, Shape = UiShape.Ellipse });
        var ring = new SceneObject("Base", area);
        ring.AddComponent(new UiRect { Size = new Vector2(200, 200) * size });
        ring.AddComponent(new UiImage { Color = new Rgba(255, 255, 255, 70), Shape = UiShape.Ellipse, OutlineColor = new Rgba(255, 255, 255, 150), OutlineWidth = 4, RaycastTarget = false });
        var knob = new SceneObject("Stick", ring);
        knob.AddComponent(new UiRect { Size = new Vector2(90, 90) * size });
        knob.AddComponent(new UiImage { Color = new Rgba(255, 255, 255, 200), Shape = UiShape.Ellipse, OutlineColor = new Rgba(0, 0, 0, 60), OutlineWidth = 3, RaycastTarget = false });
        area.AddComponent(new VirtualJoystick { HorizontalAxisName = xAxis, VerticalAxisName = yAxis, MovementRange = 75f * size });
        return area;
    }
}
