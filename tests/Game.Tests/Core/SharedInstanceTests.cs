/*
 * Checks that a controller's static Instance belongs to one game rather than to the process. Two
 * games are built in turn, and the one built last, or the one chosen with MakeCurrent, decides
 * what Instance returns. Make and InstanceOf both act on the game that is current when they are
 * called, so the order of building, making and reading is what each test is about.
 */
using Game.Ads;
using Game.Core;
using Game.Runner;
using Game.Tests.Support;
using Game.Trade;

namespace Game.Tests.Core;

/// <summary>Two games in one process, as two tests running side by side: each sees only its own controllers.</summary>
public class SharedInstanceTests
{
    public static TheoryData<string> Controllers => new() { "GameManager", "CardManager", "UIManager", "TradeManager", "ADMob", "Player" };

    private static MonoBehaviour Make(string kind)
    {
        var go = new GameObject(kind);
        // A name added to Controllers needs an arm here and in InstanceOf, because any other
        // string falls through to Player in both.
        return kind switch
        {
            "GameManager" => go.AddComponent<GameManager>(),
            "CardManager" => go.AddComponent<CardManager>(),
            "UIManager" => go.AddComponent<UIManager>(),
            "TradeManager" => go.AddComponent<TradeManager>(),
            "ADMob" => go.AddComponent<ADMob>(),
            _ => go.AddComponent<Player>(),
        };
    }

    private static MonoBehaviour? InstanceOf(string kind) => kind switch
    {
        "GameManager" => GameManager.Instance,
        "CardManager" => CardManager.Instance,
        "UIManager" => UIManager.Instance,
        "TradeManager" => TradeManager.Instance,
        "ADMob" => ADMob.Instance,
        _ => Player.Instance,
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void AnotherGameSeesNoneOfThisGamesControllersAndMakesItsOwn(string kind)
    {
        using var first = new TestGameBuilder().Build();
        var firstOne = Make(kind);
        Assert.Same(firstOne, InstanceOf(kind));

        // Building makes the new game current, so the lookup turns null although firstOne still
        // lives in the first game.
        using var second = new TestGameBuilder().Build();
        Assert.Null(InstanceOf(kind));
        var secondOne = Make(kind);
        Assert.Same(secondOne, InstanceOf(kind));
        // If the new controller had found the first game's instance, it would have counted as a
        // duplicate and its object would be marked for destruction.
        Assert.False(secondOne.gameObject.IsDestroyPending);

        first.Runtime.MakeCurrent();
        Assert.Same(firstOne, InstanceOf(kind));
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void ASecondLiveControllerInTheSameGameRemovesItselfButANewRunnerTakesOver(string kind)
    {
        using var game = new TestGameBuilder().Build();
        var firstOne = Make(kind);
        var secondOne = Make(kind);

        // For a Player the newest instance wins; for the other kinds the first one stays and the
        // later one's object is marked for destruction at once, without a frame being stepped.
        if (kind == "Player")
        {
            // The runner of a reloaded stage replaces the last one.
            Assert.Same(secondOne, InstanceOf(kind));
            Assert.False(secondOne.gameObject.IsDestroyPending);
        }
        else
        {
            Assert.Same(firstOne, InstanceOf(kind));
            Assert.True(secondOne.gameObject.IsDestroyPending);
        }
    }

    [Fact]
    public void EachGameHasItsOwnLoadingScreen()
    {
        using var first = new TestGameBuilder().RealGame().Build();
        var firstScreen = LoadingSceneController.Instance!;
        using var second = new TestGameBuilder().RealGame().Build();
        var secondScreen = LoadingSceneController.Instance!;

        Assert.NotSame(firstScreen, secondScreen);
        Assert.Same(secondScreen, LoadingSceneController.Instance);
        first.Runtime.MakeCurrent();
        Assert.Same(firstScreen, LoadingSceneController.Instance);
    }
}
