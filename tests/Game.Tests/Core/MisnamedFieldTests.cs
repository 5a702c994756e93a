using System.Text;
using Game.Content.Data;
using Game.Core;
using Game.Tests.Support;
using Platform.Logging;

namespace Game.Tests.Core;

/// <summary>
/// A record field whose name a flipped bit changed reads as JSON, so only the game can tell it is damage: the saved
/// level must not quietly become 0 and be saved so.
/// </summary>
public class MisnamedFieldTests
{
    public enum Backup
    {
        Good,
        SameDamage,
        None,
    }

    public static TheoryData<Backup> Backups() => new(Enum.GetValues<Backup>());

    [Theory]
    [MemberData(nameof(Backups))]
    public void AMisnamedFieldIsDamageTheGoodCopyIsUsedElseTheRecordIsMendedAtOnce(Backup backup)
    {
        string folder = Path.Combine(Path.GetTempPath(), "misnamed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string save = Path.Combine(folder, "save.json"), bak = save + ".bak";
            var records = CardData.Cards.regular.Select(CardCatalog.NewRegularRecord).ToList();
            records[0].currentCardLevel = 3;
            records[0].currentCardAmount = [1, 1, 1, 1];
            var setup = new Platform.Storage.SaveStore(folder, new Logger());
            CardRecordCodecs.Register(setup.Codecs);
            setup.Save("StageNum", 5);
            setup.Save("CardDB", records);
            setup.Save("OpponentCardDB", CardData.Cards.special.Select(CardCatalog.NewSpecialRecord).ToList());
            setup.Save("IsTradeUI", 1);

            // One bit of one letter: 'e' (0x65) became 'd' (0x64).
            byte[] damaged = Encoding.UTF8.GetBytes(File.ReadAllText(save).Replace("\"currentCardLevel\": 3", "\"currentCardLdvel\": 3", StringComparison.Ordinal));
            File.WriteAllBytes(save, damaged);
            if (backup == Backup.SameDamage)
                File.WriteAllBytes(bak, damaged);
            else if (backup == Backup.None)
                File.Delete(bak);

            using var h = new TestGameBuilder().RealGame().SaveFolder(folder).Build();
            var gm = h.LoadGameScene();
            h.Host.StepFrames(3, 0.02);

            var line = Assert.Single(h.Log.Errors, e => e.Contains("is damaged", StringComparison.Ordinal));
            Assert.Contains("record 0 of \"CardDB\" has the unknown field(s) \"currentCardLdvel\" and no \"currentCardLevel\"", line);
            Assert.Single(h.Log.Errors);
            string aside = Assert.Single(Directory.GetFiles(folder, "save.json.damaged-*"));
            Assert.Equal(damaged, File.ReadAllBytes(aside));

            int expected = backup == Backup.Good ? 3 : 0;
            Assert.Equal(expected, gm.cardManager!.cardDBs[0].currentCardLevel);
            // Written back at once, under the field names the game reads: the next start has nothing to say.
            string onDisk = File.ReadAllText(save);
            Assert.DoesNotContain("currentCardLdvel", onDisk);
            Assert.Contains($"\"currentCardLevel\": {expected}", onDisk);
            Assert.Null(ProgressStore.FieldDamage(h.Store));
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // The analytics writer may still be closing its file; the folder is in the temporary folder anyway.
            }
        }
    }
}
