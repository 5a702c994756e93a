using Game.Content.Data;
using Game.Runner;

namespace Game.Content.Scenes;

/// <summary>
/// Dresses a stage map in its setting: the camera's sky, the ground, a sun or moon with clouds or stars that
/// travel with the camera, and a few large shapes far off on both sides of the road.
/// </summary>
public static class StageSettingBuilder
{
    /// <summary>How far the sky sits from the camera: well inside the camera's far plane.</summary>
    public const float SkyDistance = 1150f;

    public static GameObject Build(Transform mapRoot, StageSetting setting, SplinePath path)
    {
        var root = new GameObject("Setting", mapRoot);
        ApplySky(setting);

        var ground = Primitives.Create(PrimitiveType.Cube, "Ground", root.transform, StageSetting.Hex(setting.Ground));
        ground.transform.localPosition = new Vector3(0, -MapBuilder.GroundDepth - 0.5f, 1800f);
        ground.transform.localScale = new Vector3(2400f, 1f, 4400f);

        BuildSky(root.transform, setting);
        BuildBackdrop(root.transform, setting, path);
        return root;
    }

    /// <summary>The sky gradient of the scene's camera; a scene without a camera yet keeps its own.</summary>
    public static void ApplySky(StageSetting setting)
    {
        if (Camera.main is not { } cam)
            return;
        cam.skyTop = StageSetting.Hex(setting.SkyTop);
        cam.skyBottom = StageSetting.Hex(setting.SkyBottom);
        cam.backgroundColor = Color.Lerp(cam.skyTop.Value, cam.skyBottom.Value, 0.7f);
    }

    private static void BuildSky(Transform parent, StageSetting setting)
    {
        var sky = new GameObject("Sky", parent);
        sky.AddComponent<SkyAnchor>();
        var t = sky.transform;
        // The riding camera looks down the track and sees only a few degrees above the horizon, so the sky's
        // pieces sit low, ahead and to the sides.
        var sun = Primitives.Create(PrimitiveType.Sphere, setting.Stars ? "Moon" : "Sun", t, StageSetting.Hex(setting.Sun));
        sun.GetComponent<MeshRenderer>()!.material.emission = 1f;
        sun.transform.localPosition = new Vector3(SkyDistance * 0.3f, setting.SunHeight * 0.25f, SkyDistance);
        float sunSize = setting.SunSize * 0.4f;
        sun.transform.localScale = new Vector3(sunSize, sunSize, sunSize);

        var rnd = new ArtRandom(77);
        var cloudColor = StageSetting.Hex(setting.Clouds);
        for (int i = 0; i < setting.CloudCount; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float across = side * rnd.Range(0.05f, 0.75f) * SkyDistance;
            float ahead = rnd.Range(0.75f, 1f) * SkyDistance;
            if (setting.Stars)
            {
                var star = Primitives.Create(PrimitiveType.Cube, "Star", t, cloudColor);
                star.GetComponent<MeshRenderer>()!.material.emission = 1f;
                star.transform.localPosition = new Vector3(across, rnd.Range(40f, 140f), ahead);
                float s = rnd.Range(2.5f, 5f);
                star.transform.localScale = new Vector3(s, s, s);
                star.transform.localEulerAngles = new Vector3(0f, 0f, 45f);
                continue;
            }
            var cloud = Primitives.Create(PrimitiveType.Sphere, "Cloud", t, cloudColor);
            cloud.GetComponent<MeshRenderer>()!.material.emission = 0.7f;
            cloud.transform.localPosition = new Vector3(across, rnd.Range(60f, 150f), ahead);
            cloud.transform.localScale = new Vector3(rnd.Range(70f, 140f), rnd.Range(14f, 24f), rnd.Range(40f, 70f));
        }
    }

    private static void BuildBackdrop(Transform parent, StageSetting setting, SplinePath path)
    {
        if (setting.BackdropCount <= 0)
            return;
        var backdrop = new GameObject("Backdrop", parent).transform;
        var rnd = new ArtRandom(131);
        float length = path.Length;
        for (int i = 0; i < setting.BackdropCount; i++)
        {
            var (p, tangent) = path.Evaluate(length * (i + 0.5f) / setting.BackdropCount);
            if (tangent.LengthSquared() < 1e-8f)
                tangent = Vector3.UnitZ;
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Vector3.Normalize(tangent)));
            float side = i % 2 == 0 ? -1f : 1f;
            var foot = p + right * side * rnd.Range(170f, 420f) + Vector3.Normalize(tangent) * rnd.Range(60f, 220f);
            foot.Y = -MapBuilder.GroundDepth;
            RoadsideArt.Backdrop(setting, backdrop, foot, rnd.Range(70f, 130f), i);
        }
    }
}
