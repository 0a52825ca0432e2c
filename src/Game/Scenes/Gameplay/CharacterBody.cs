/*
 * Assembles the walking figure from primitive shapes under one Body object and supplies the clip
 * that moves it. Build hangs four limb objects on Body, each with its origin at the shoulder or
 * hip, and WalkCycle rotates those same objects, finding them by paths such as "Body/LegL". The
 * two methods are tied only by these names, so renaming or re-parenting a limb needs the same
 * change in both.
 */
namespace TownErrands.Game;

/// <summary>The character's look, made of primitives, and its walk cycle driven by the animator's "Speed".</summary>
public static class CharacterBody
{
    public const string WalkClip = "Walk";

    static readonly Rgba Skin = new(236, 190, 150);
    static readonly Rgba Shirt = new(230, 92, 40);
    static readonly Rgba Trousers = new(44, 66, 120);
    static readonly Rgba Shoes = new(40, 32, 28);
    static readonly Rgba Hair = new(70, 44, 26);
    static readonly Rgba Cap = new(30, 110, 200);

    /// <summary>
    /// Front is +Z: the eyes and the cap's peak sit at positive Z, the backpack at negative.
    /// </summary>
    public static void Build(SceneObject chuck)
    {
        chuck.AddComponent(new BlobShadow { Size = new Vector2(1.1f, 0.95f), Darkness = 0.5f });
        // The body and each limb are drawn as one piece each; the limbs swing on their own.
        var body = new SceneObject("Body", chuck);
        body.AddComponent<MergedModel>();
        chuck.AddComponent(new CameraCloseUp { Body = body });
        Part(body, "Torso", PrimitiveKind.Box, new Vector3(0, 1.2f, 0), new Vector3(0.56f, 0.62f, 0.3f), Shirt);
        Part(body, "Belt", PrimitiveKind.Box, new Vector3(0, 0.88f, 0), new Vector3(0.54f, 0.08f, 0.29f), new Rgba(50, 40, 34));
        Part(body, "Neck", PrimitiveKind.Cylinder, new Vector3(0, 1.55f, 0), new Vector3(0.14f, 0.1f, 0.14f), Skin);
        Part(body, "Head", PrimitiveKind.Sphere, new Vector3(0, 1.7f, 0), new Vector3(0.34f, 0.36f, 0.34f), Skin);
        Part(body, "Hair", PrimitiveKind.Sphere, new Vector3(0, 1.76f, -0.03f), new Vector3(0.36f, 0.3f, 0.36f), Hair);
        Part(body, "Cap", PrimitiveKind.Cylinder, new Vector3(0, 1.85f, 0), new Vector3(0.37f, 0.1f, 0.37f), Cap);
        Part(body, "Peak", PrimitiveKind.Box, new Vector3(0, 1.82f, 0.2f), new Vector3(0.3f, 0.03f, 0.18f), Cap);
        Part(body, "EyeL", PrimitiveKind.Sphere, new Vector3(0.07f, 1.72f, 0.16f), new Vector3(0.05f, 0.06f, 0.03f), new Rgba(30, 30, 30));
        Part(body, "EyeR", PrimitiveKind.Sphere, new Vector3(-0.07f, 1.72f, 0.16f), new Vector3(0.05f, 0.06f, 0.03f), new Rgba(30, 30, 30));
        Part(body, "Backpack", PrimitiveKind.Box, new Vector3(0, 1.18f, -0.22f), new Vector3(0.4f, 0.45f, 0.16f), new Rgba(60, 130, 70));
        foreach (var side in new[] { 1f, -1f })
        {
            var suffix = side > 0 ? "L" : "R"; // +X is the character's left
            var arm = new SceneObject("Arm" + suffix, body);
            // The arm's origin is the shoulder and its parts hang below at negative Y, so rotating
            // this object swings the whole arm from there.
            arm.Transform.LocalPosition = new Vector3(side * 0.36f, 1.45f, 0);
            arm.AddComponent<MergedModel>();
            Part(arm, "Sleeve", PrimitiveKind.Capsule, new Vector3(0, -0.16f, 0), new Vector3(0.16f, 0.17f, 0.16f), Shirt);
            Part(arm, "Forearm", PrimitiveKind.Capsule, new Vector3(0, -0.42f, 0), new Vector3(0.13f, 0.16f, 0.13f), Skin);
            var leg = new SceneObject("Leg" + suffix, body);
            leg.Transform.LocalPosition = new Vector3(side * 0.14f, 0.86f, 0);
            leg.AddComponent<MergedModel>();
            Part(leg, "Thigh", PrimitiveKind.Capsule, new Vector3(0, -0.4f, 0), new Vector3(0.2f, 0.4f, 0.2f), Trousers);
            // Hip height 0.86 less 0.8 puts the shoe's centre at 0.06, half its 0.12 height, so
            // the sole rests level with the character's origin.
            Part(leg, "Shoe", PrimitiveKind.Box, new Vector3(0, -0.8f, 0.06f), new Vector3(0.18f, 0.12f, 0.32f), Shoes);
        }
    }

    /// <summary>
    /// A looping stride: legs and arms swing in opposition and the body bobs. The animator's
    /// "Speed" sets both how fast it plays and how much of it shows, so standing still is the rest pose.
    /// </summary>
    public static AnimationClip WalkCycle()
    {
        var clip = new AnimationClip(WalkClip, 0.9f, loop: true) { RateParameter = "Speed", WeightParameter = "Speed" };
        const float leg = 32f, arm = 28f;
        // Left leg and right arm start at the positive end, the other two at the negative, so each
        // arm opposes the leg on its own side.
        Swing(clip.Track("Body/LegL", AnimatedProperty.Rotation), leg);
        Swing(clip.Track("Body/LegR", AnimatedProperty.Rotation), -leg);
        Swing(clip.Track("Body/ArmL", AnimatedProperty.Rotation), -arm);
        Swing(clip.Track("Body/ArmR", AnimatedProperty.Rotation), arm);
        // Two rises per stride: the body is lowest at 0, 0.45 and 0.9, when the legs are furthest
        // apart, and highest halfway between, as they pass each other.
        clip.Track("Body", AnimatedProperty.Position)
            .Key(0f, Vector3.Zero).Key(0.225f, new Vector3(0, 0.05f, 0)).Key(0.45f, Vector3.Zero)
            .Key(0.675f, new Vector3(0, 0.05f, 0)).Key(0.9f, Vector3.Zero);
        return clip;
    }

    /// <summary>
    /// First and last keys are equal, so the loop closes without a jump; the last must stay at the
    /// clip's 0.9 length.
    /// </summary>
    static void Swing(AnimationTrack track, float amplitude) =>
        track.Key(0f, new Vector3(amplitude, 0, 0)).Key(0.45f, new Vector3(-amplitude, 0, 0)).Key(0.9f, new Vector3(amplitude, 0, 0));

    /// <summary>
    /// Position counts from the parent's origin: a forearm at -0.42 under an arm at 1.45 sits 1.03
    /// above the character's.
    /// </summary>
    static void Part(SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Rgba color)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.AddComponent(new MeshRenderer { Kind = kind, Color = color });
    }
}
