namespace TownErrands.Game;

/// <summary>The level flow of the gameplay scene: level roots, the referee, the route and the screens.</summary>
public static class GameplayFlow
{
    public static void Build(Scene scene, TownLayout town, PlayerRigParts player)
    {
        // Before any screen shows the errand or its time.
        GTGamePlayManager.KeepSelectionPlayable(GTGameEconomy.LevelCount);
        var screen = GameplayScreen.Build();
        var driving = DrivingControls.Build();
        screen._CarTimer = driving.Timer;

        var plans = LevelPlans.For(town);
        var roots = new SceneObject[plans.Length];
        for (var i = 0; i < plans.Length; i++) roots[i] = LevelRoots.Build(i, plans[i], town);
        // The orbit camera starts each level looking the way the character faces.
        for (var i = 0; i < plans.Length && i < player.CameraMarkers.Count; i++)
            player.CameraMarkers[i].Transform.Rotation = plans[i].Start.Rotation;

        var chuck = player.Character;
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

        GuideArrow.Build();

        var referee = new SceneObject("GameplayManager").AddComponent<GTGamePlayManager>();
        referee._gpUIManager = screen;
        referee._levelsParms = roots;
        referee._TPPlayer = chuck;
        referee.PlayerCamera = player.CameraRig;
    }
}
