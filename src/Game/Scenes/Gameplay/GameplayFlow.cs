namespace TownErrands.Game;

/// <summary>The level flow of the gameplay scene: level roots, the referee, the route and the screens.</summary>
public static class GameplayFlow
{
    public static void Build(Scene scene, TownLayout town, PlayerRigParts player)
    {
        // Before any screen shows the errand or its time.
        GTGamePlayManager.KeepSelectionPlayable(GTGameEconomy.LevelCount);
        // First, so the arrow and the screen read the way worked out in the same frame.
        var guidance = new SceneObject("RouteGuidance").AddComponent<RouteGuidance>();
        var screen = GameplayScreen.Build();
        GuidanceHud.Build(screen._mainUI!, guidance, town);
        HelpLine.Build(screen._mainUI!, guidance);
        var driving = DrivingControls.Build();
        screen._CarTimer = driving.Timer;

        var plans = LevelPlans.For(town);
        var roots = new SceneObject[plans.Length];
        for (var i = 0; i < plans.Length; i++) roots[i] = LevelRoots.Build(i, plans[i], town);
        for (var i = 0; i < plans.Length && i < player.CameraMarkers.Count; i++)
            player.CameraMarkers[i].Transform.Rotation = plans[i].Start.Rotation;

        var chuck = player.Character;
        // The orbit camera takes its angle from the character when it wakes, which is before the
        // referee puts the character at the level's start: so the character stands there already.
        var start = plans[GTSessionManager._selectedLvl].Start;
        chuck?.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        chuck?.AddComponent<VEPlayerTriggerHandler>();

        // Tagged as a main camera: it is the one that renders while the on-foot rig is switched off.
        var carCamera = new SceneObject("CarCamera") { Tag = Camera.MainCameraTag };
        var carCam = carCamera.AddComponent(new Camera { Enabled = false });
        carCamera.AddComponent<CarChaseCamera>();

        var links = new SceneObject("PlayHandler").AddComponent<PlayHandler>();
        links.Chuck = chuck;
        links.CarCamera = carCam;
        links.PlayerCamera = player.CameraRig;
        links.Car_Canvas = driving.Canvas;
        links.playerCanvas = player.Controls;

        GuideArrow.Build(guidance);

        var referee = new SceneObject("GameplayManager").AddComponent<GTGamePlayManager>();
        referee._gpUIManager = screen;
        referee._levelsParms = roots;
        referee._TPPlayer = chuck;
        referee.PlayerCamera = player.CameraRig;
    }
}
