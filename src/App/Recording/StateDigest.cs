using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Game.Ads;
using Game.Core;
using Game.Runner;
using Game.Trade;
using Platform.Loop;

namespace App.Recording;

/// <summary>
/// The game's state in a few short parts, as a recording keeps it at its check points and a replay compares it: the
/// committed save document (by its hash), the scene, the game time, the runner, the cards in play and the ad flags.
/// A part that differs names what diverged.
/// </summary>
public static class StateDigest
{
    public static IReadOnlyList<KeyValuePair<string, string>> Of(Runtime runtime)
    {
        var c = CultureInfo.InvariantCulture;
        var store = runtime.Store;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(store.CommittedText()));
        var parts = new List<KeyValuePair<string, string>>(7)
        {
            new("save document", string.Create(c, $"commit {store.Commits}, sha256 {Convert.ToHexStringLower(hash, 0, 8)}")),
            new("scene", string.Create(c, $"{runtime.Scenes.Active.name} (load {runtime.Scenes.History.Count})")),
            new("runner", Runner(c)),
            new("cards in play", Cards(c)),
            new("ad flags", Ads()),
            // Last: the game time moves on after any other difference (an ad shown or not), and would hide what it was.
            new("game time", string.Create(c, $"{runtime.Time.Time:R} s, frame {runtime.Time.FrameCount}")),
        };
        return parts;
    }

    private static string Runner(CultureInfo c)
    {
        var player = Player.Instance;
        var game = GameManager.Instance;
        if (player is null && game is null)
            return "none";
        var sb = new StringBuilder();
        if (player is not null)
        {
            var p = player.transform.position;
            sb.Append(c, $"at ({p.X:R}, {p.Y:R}, {p.Z:R})");
        }
        if (game is not null)
        {
            var cards = game.cardManager?.cardDBs;
            int level = cards is not null && game.imageNum >= 0 && game.imageNum < cards.Count ? cards[game.imageNum].currentCardLevel : -1;
            sb.Append(c, $" gems {game.gemCount} level {level} stage {game.StageNum} card {game.imageNum}");
        }
        return sb.ToString().Trim();
    }

    private static string Cards(CultureInfo c)
    {
        var trade = TradeManager.Instance;
        if (trade is null)
            return "no duel";
        var sb = new StringBuilder();
        sb.Append(c, $"costs {trade.PlayerCost}/{trade.EnemyCost} states {trade.playerState}/{trade.enemyState} player");
        foreach (var card in trade.PlayerTradingCard)
            Card(sb, c, card);
        sb.Append(" rival");
        foreach (var card in trade.OpponentTradingCard)
            Card(sb, c, card);
        return sb.ToString();
    }

    private static void Card(StringBuilder sb, CultureInfo c, TradingCard card) =>
        sb.Append(c, $" {(card.isSpecial ? "s" : "")}{card.id}*{card.star}:{card.cost}");

    private static string Ads()
    {
        var ads = ADMob.Instance;
        if (ads is null)
            return "no ad controller";
        var on = new List<string>();
        foreach (var flag in Enum.GetValues<AdFlag>())
        {
            if (ads[flag])
                on.Add(flag.ToString());
        }
        return on.Count == 0 ? "none" : string.Join(' ', on);
    }
}
