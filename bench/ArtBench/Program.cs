using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Game.Content.Art;
using Game.Content.Data;
using Platform.Rendering;

// Paints every procedural picture of the game and reports how long it takes, with a checksum of every texture so
// a change to the painter can be shown to leave the pictures alone. Usage: ArtBench [passes] [checksum-file]
int passes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
string? sumsFile = args.Length > 1 ? args[1] : null;

var cards = CardData.Cards;
// The table art, stand-in cards and the shapes the cards share are kept by one content library, as in the game.
var content = new Platform.Loop.ContentLibrary();

List<(string Name, Texture2D Texture)> PaintCards()
{
    var list = new List<(string, Texture2D)>();
    foreach (var (set, defs) in new[] { ("regular", cards.regular), ("special", cards.special) })
    {
        // As the game's cache makes them: the four levels of a card together.
        for (int i = 0; i < defs.Count; i++)
            list.AddRange(CardArt.DrawLevels(defs[i], content).Select((t, level) => ($"{set}[{i}] L{level}", t)));
    }
    for (int level = 0; level < CardArt.Levels; level++)
        list.Add(($"frame L{level}", FrameArt.Draw(level)));
    return list;
}

// The table art and stand-in cards are made once per content library, so they are timed once, cold.
var sw = Stopwatch.StartNew();
var once = new List<(string Name, Texture2D Texture)>
{
    ("table felt", TradeTableArt.Felt(content)), ("table wood", TradeTableArt.Wood(content)), ("card back", TradeTableArt.CardBack(content)),
    ("scam back", TradeTableArt.ScamBack(content)), ("angry face", TradeTableArt.AngryFace(content)), ("smile face", TradeTableArt.SmileFace(content)),
};
once.AddRange(TrackArt.MysteryCards(content).Select((t, i) => ($"mystery L{i}", t)));
once.AddRange(new[]
{
    ("pack foil", PackArt.Foil(content)), ("pack crimp", PackArt.Crimp(content)), ("pack tear", PackArt.Tear(content)), ("pack glow", PackArt.Glow(content)),
    ("pack rays", PackArt.Rays(content)), ("pack gloss", PackArt.Gloss(content)), ("pack rim", PackArt.Rim(content)), ("pack stars", PackArt.Stars(content)),
    ("pack backdrop", PackArt.Backdrop(content)), ("gauge full", PackArt.BarFull(content)), ("gauge empty", PackArt.BarEmpty(content)),
});
double tableMs = sw.Elapsed.TotalMilliseconds;

var times = new List<double>();
double jitFirstPassMs = 0;
List<(string Name, Texture2D Texture)> painted = [];
for (int pass = 0; pass < Math.Max(1, passes); pass++)
{
    var jitBefore = System.Runtime.JitInfo.GetCompilationTime();
    sw.Restart();
    painted = PaintCards();
    times.Add(sw.Elapsed.TotalMilliseconds);
    if (pass == 0)
        jitFirstPassMs = (System.Runtime.JitInfo.GetCompilationTime() - jitBefore).TotalMilliseconds;
}

var all = painted.Concat(once).ToList();
var lines = all.Select(p => $"{p.Name}\t{p.Texture.width}x{p.Texture.height}\t{Convert.ToHexString(SHA256.HashData(p.Texture.Pixels))}").ToList();
if (sumsFile is not null)
    File.WriteAllLines(sumsFile, lines);
string total = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\n", lines))));

var sorted = times.OrderBy(t => t).ToList();
string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
Console.WriteLine($"{{\"textures\":{all.Count},\"cardPasses\":{times.Count},\"firstCardPassMs\":{F(times[0])},"
    + $"\"jitInFirstPassMs\":{F(jitFirstPassMs)},\"medianCardPassMs\":{F(sorted[sorted.Count / 2])},\"bestCardPassMs\":{F(sorted[0])},\"tableAndStandInMs\":{F(tableMs)},"
    + $"\"checksum\":\"{total[..16]}\"}}");
