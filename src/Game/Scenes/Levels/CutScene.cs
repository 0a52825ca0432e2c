namespace TownErrands.Game;

/// <summary>A level's cut scene: a camera that circles the destination once the errand is reached.</summary>
public static class CutScene
{
    public static SceneObject Build(SceneObject parent, Vector3 focus, Vector3 outward, int seconds)
    {
        var root = new SceneObject("CutScene", parent);
        // The main camera once the on-foot one is switched off for the cut scene.
        var cam = new SceneObject("CutSceneCamera", root) { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.AddComponent(new CutSceneOrbit { Focus = focus, Outward = outward, Seconds = seconds });
        root.SetActive(false);
        return root;
    }
}
