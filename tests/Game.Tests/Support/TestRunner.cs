using Game.Runner;

namespace Game.Tests.Support;

/// <summary>
/// A runner with the authored structure the stage controller relies on (body child 1 with the card holder at child
/// 4: picture, then frame) and the parts of its feedback pulse, for tests that must not depend on the runner's art.
/// </summary>
public static class TestRunner
{
    public static Player Build()
    {
        var root = new GameObject("TestRunner");
        new GameObject("Path", root.transform);
        var body = new GameObject("Body", root.transform);
        for (int i = 0; i < 4; i++)
            new GameObject($"Part{i}", body.transform);
        var holder = new GameObject("CardHolder", body.transform);
        Primitives.Create(PrimitiveType.Quad, "Card", holder.transform);
        Primitives.Create(PrimitiveType.Quad, "Frame", holder.transform);
        var player = root.AddComponent<Player>();
        player.anim = root.AddComponent<Animator>();
        player.anim.AddBool("Evolution");
        player.audio = root.AddComponent<AudioSource>();
        player.upSound = new AudioClip("up", new float[441]);
        player.downSound = new AudioClip("down", new float[441]);
        player.evoParticle = NewParticle("Evo", root);
        player.badParticle = NewParticle("Bad", root);
        return player;
    }

    public static MeshRenderer Picture(Player p) => p.transform.GetChild(1).GetChild(4).GetChild(0).gameObject.GetComponent<MeshRenderer>()!;

    public static MeshRenderer Frame(Player p) => p.transform.GetChild(1).GetChild(4).GetChild(1).gameObject.GetComponent<MeshRenderer>()!;

    private static ParticleSystem NewParticle(string name, GameObject parent)
    {
        var go = new GameObject(name, parent.transform);
        var ps = go.AddComponent<ParticleSystem>();
        go.SetActive(false);
        return ps;
    }
}
