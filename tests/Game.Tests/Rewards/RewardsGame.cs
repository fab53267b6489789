using Microsoft.Extensions.Time.Testing;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Rewards;

/// <summary>
/// The real scene on a fake wall clock (local time = universal time), with helpers to reach the reward
/// pieces. The clock starts at 7 March 2024, 09:05:12 unless told otherwise.
/// </summary>
internal sealed class RewardsGame : IDisposable
{
    public static readonly DateTimeOffset Morning = new(2024, 3, 7, 9, 5, 12, TimeSpan.Zero);

    public GameHarness Game { get; }
    public FakeTimeProvider Clock { get; }

    public RewardsGame(Action<GameHarness>? beforeBoot = null, DateTimeOffset? start = null)
    {
        var clock = new FakeTimeProvider(start ?? Morning);
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        Clock = clock;
        Game = new GameHarness(g =>
        {
            Engine.Clock.provider = clock;
            beforeBoot?.Invoke(g);
        });
        H.StepSeconds(2f); // settled on the dashboard
    }

    public Harness H => Game.Engine;

    public GameObject Object(string name) => Game.Scene.objects[name];

    public UIFreeGift FreeGift => Object("UIFreeGift").GetComponent<UIFreeGift>()!;
    public UICharacterGift CharacterGift => Object("UICharacterGift").GetComponent<UICharacterGift>()!;
    public IncentivePopUp PopUp => IncentivePopUp.Instance!;
    public GameObject CoinCounter => ScoreManager.Instance!.rubyParent!;
    public SoundManager Sound => SoundManager.Instance!;

    public static int Coins => CoinWallet.GetBalance(CoinWallet.DEFAULT_VIRTUAL_CURRENCY);

    /// <summary>The number the dashboard's coin counter shows.</summary>
    public string CoinLabel => CoinCounter.GetComponent<UIGamePlayCurrency>()!.currencyText!.text;

    public void Dispose() => Game.Dispose();
}
