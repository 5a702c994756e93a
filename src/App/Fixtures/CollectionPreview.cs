using System.Collections;
using System.Numerics;
using Game.Ads;
using Game.Collection;
using Game.Content.Scenes;
using Game.Core;
using Platform.Loop;
using Platform.Objects;
using Platform.Scenes;

namespace App.Fixtures;

/// <summary>
/// The game scene opened straight on one of the collection's screens, with a sample of owned cards held in memory
/// only (the host gives these scenes a store that never touches the save folder), so a screenshot shows each screen as a player who has played a while would see it:
/// start one with --scene Book, BookLastPage, Showcase, EpicPage, Viewer or Album.
/// </summary>
public static class CollectionPreview
{
    public static readonly string[] Names = ["Book", "BookLastPage", "Showcase", "EpicPage", "Viewer", "Album"];

    public const int FirstBuildIndex = 910;

    public static void Register(Runtime runtime)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            string name = Names[i];
            runtime.Scenes.Register(new SceneDefinition(name, FirstBuildIndex + i, () =>
            {
                GameSceneBuilder.Build();
                new GameObject("CollectionPreview").AddComponent<PreviewDriver>().screen = name;
            }));
        }
    }

    /// <summary>Seeds the sample and opens the named screen once the menu has come up.</summary>
    public sealed class PreviewDriver : MonoBehaviour
    {
        public string screen = "";

        protected override void Awake()
        {
            // The opening ad would cover the screen to be shown.
            if (ADMob.Instance is { } ads)
                ads.isNewStart = false;
        }

        protected override void Start() => StartCoroutine(Open());

        private IEnumerator Open()
        {
            for (int i = 0; i < 3; i++)
                yield return null;
            var cm = CardManager.Instance;
            var gm = GameManager.Instance;
            var screens = GameObject.FindObjectOfType<CollectionScreens>(includeInactive: true);
            if (cm is null || gm is null || screens is null)
                yield break;
            Seed(cm);
            gm.StageNum = 9;
            switch (screen)
            {
                case "Book":
                    screens.OpenBook();
                    break;
                case "BookLastPage":
                    screens.OpenBook();
                    screens.book!.PrePage();
                    break;
                case "Showcase":
                    screens.OpenBook();
                    screens.book!.NextPage();
                    screens.book.ShowPage(4);
                    break;
                case "EpicPage":
                    screens.OpenEpic();
                    break;
                case "Viewer":
                    screens.OpenBook();
                    screens.book!.ShowImage(cm.CollectionSearchSprite(1, 2), 5);
                    var picture = screens.viewer!.transform.GetChild(1).gameObject.rectTransform;
                    picture.localScale = new Vector3(1.7f, 1.7f, 1.7f);
                    picture.anchoredPosition = new Vector2(120f, -260f);
                    break;
                case "Album":
                    screens.OpenBook();
                    screens.OpenPages();
                    break;
            }
        }

        private static void Seed(CardManager cm)
        {
            int[][] regular =
            [
                [2, 1, 1, 0], [1, 1, 1, 1], [3, 0, 1, 0], [1, 1, 0, 0], [1, 1, 0, 0],
                [1, 0, 0, 0], [0, 1, 0, 0], [1, 0, 0, 0], [1, 1, 1, 0],
            ];
            for (int k = 0; k < regular.Length && k < cm.cardDBs.Count; k++)
                cm.cardDBs[k].currentCardAmount = regular[k].ToList();
            int[][] special = [[1, 1, 0, 1], [0, 0, 0, 0], [1, 0, 0, 1], [0, 1, 0, 0]];
            for (int k = 0; k < special.Length && k < cm.opponentCardDBs.Count; k++)
                cm.opponentCardDBs[k].currentCardAmount = special[k].ToList();
        }
    }
}
