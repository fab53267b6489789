/*
 * Checks the coin balance and the score, both in what is stored and in what the labels show. Most
 * tests open an InterfaceScene, put a starting value into Prefs or ScoreManager.score, make one
 * call and read the result back. The score is a static field and the wallet is reached through
 * static methods, so each test sets the values it depends on itself. The restart test boots two
 * harnesses of its own on one data folder instead.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Interface;

public class CoinsAndScoreTests
{
    /// <summary>
    /// The currency's id is also the Prefs key of its balance, so tests can store or read a balance
    /// without going through the wallet.
    /// </summary>
    private const string Coins = CoinWallet.DEFAULT_VIRTUAL_CURRENCY;

    /// <summary>
    /// Reads the counter the player sees, so a grant passes only if it reached the label as well as
    /// the store.
    /// </summary>
    private static string Label(InterfaceScene s) =>
        s.Game.Scene.scoreManager!.rubyParent!.GetComponent<UIGamePlayCurrency>()!.currencyText!.text;

    [Fact]
    public void A_fresh_install_has_no_coins_and_grants_add_up_in_the_store_and_on_the_counter()
    {
        using var s = new InterfaceScene();
        Assert.Equal(0, CoinWallet.GetBalance(Coins));
        Assert.Equal("0", Label(s));
        var raised = new List<(string, bool)>();
        CoinWallet.BalanceChanged += (id, ok) => raised.Add((id, ok));

        CoinWallet.GiveProduct(Coins, 20);
        Assert.Equal("20", Label(s));
        CoinWallet.GiveProduct(Coins, 50);
        Assert.Equal(70, Prefs.GetInt(Coins));
        Assert.Equal("70", Label(s));
        Assert.Equal(new[] { (Coins, true), (Coins, true) }, raised);
    }

    [Fact]
    public void The_balance_survives_a_reload_and_a_restart()
    {
        // A fresh folder for each run keeps other balances out. Both harnesses below share it,
        // which is how the 120 coins get from the first to the second.
        string root = Path.Combine(Path.GetTempPath(), "mossvale-coins-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "Slime");
        try
        {
            using (var h = new Harness(dataDir: data))
            {
                h.Boot(GameScene.Build);
                CoinWallet.GiveProduct(Coins, 120);
                GameScene.Last!.navigation!.LoadScene(0, true);
                // Gives the scene load time to finish. CounterText looks up GameScene.Last on each
                // call, so it does not hold on to a label from before the reload.
                h.StepSeconds(1.5f);
                Assert.Equal("120", CounterText());
            }
            Prefs.Reload();
            using (var h = new Harness(dataDir: data))
            {
                h.Boot(GameScene.Build);
                h.Step();
                Assert.Equal("120", CounterText());
                CoinWallet.GiveProduct(Coins, 1);
                Assert.Equal("121", CounterText());
            }
        }
        finally
        {
            // A folder that is still in use must not fail the test or cover up the failure that
            // led here.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }

        static string CounterText() => GameScene.Last!.scoreManager!.rubyParent!.GetComponent<UIGamePlayCurrency>()!.currencyText!.text;
    }

    /// <summary>
    /// In plain int arithmetic, int.MaxValue - 10 plus 50 would wrap round to a negative balance;
    /// the grant has to stop at int.MaxValue instead. The last row shows that a negative amount
    /// takes coins away as usual.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 50, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 5, -50, int.MinValue)]
    [InlineData(100, -30, 70)]
    public void A_grant_saturates_instead_of_wrapping(int stored, int amount, int expected)
    {
        using var s = new InterfaceScene();
        Prefs.SetInt(Coins, stored);
        CoinWallet.GiveProduct(Coins, amount);
        Assert.Equal(expected, CoinWallet.GetBalance(Coins));
    }

    [Theory]
    [InlineData("lots", 0, true)]
    [InlineData("", 0, true)]
    [InlineData(" 250 ", 250, false)]
    public void A_balance_stored_as_text_reads_as_its_number_or_as_0_with_a_log_line(string stored, int expected, bool logged)
    {
        using var s = new InterfaceScene();
        Prefs.SetString(Coins, stored);
        // Drops what was logged while the scene started, so that only the reading of the balance
        // is judged.
        Log.Clear();
        Assert.Equal(expected, CoinWallet.GetBalance(Coins));
        Assert.Equal(logged, Log.Lines.Any(l => l.Contains("coin balance") && l.Contains("not a number")));

        CoinWallet.GiveProduct(Coins, 5);
        // The grant replaces the stored text with a number: "lots" becomes 5 and " 250 " becomes
        // 255. The default of -1 would show up if no number had been stored.
        Assert.Equal(expected + 5, Prefs.GetInt(Coins, -1));
    }

    /// <summary>
    /// Keeps the posted scores in order, so a test sees how many posts were made as well as their
    /// values.
    /// </summary>
    private sealed class RecordingBoard : IScoreBoard
    {
        public readonly List<int> posted = new();
        public void PostScore(int score) => posted.Add(score);
    }

    /// <summary>
    /// A score of 5 beats 0 and is posted, but is not above 5 and so brings no celebration.
    /// Equalling the best, 30 against 30, counts as not beating it: nothing is posted and the
    /// stored best stays.
    /// </summary>
    [Theory]
    [InlineData(5.0, 0, 5, false)]
    [InlineData(10.0, 0, 10, true)]
    [InlineData(30.0, 30, null, false)]
    [InlineData(20.0, 40, null, false)]
    public void Beating_the_best_posts_and_stores_it_and_only_above_5_celebrates(double score, int best, int? posted, bool celebrated)
    {
        using var s = new InterfaceScene();
        var board = new RecordingBoard();
        SocialService.scoreBoard = board;
        Prefs.SetInt(CONSTANT.BEST_SCORE_KEY, best);
        ScoreManager.score = score;
        var calls = new List<bool>();

        // The callback is expected once with true for a celebration and not at all otherwise; a
        // call with false would fail the test.
        ScoreManager.Instance!.SetBestScore(calls.Add);

        Assert.Equal(posted is null ? Array.Empty<int>() : new[] { posted.Value }, board.posted);
        Assert.Equal(posted ?? best, ScoreManager.Instance.GetBestScore());
        Assert.Equal(celebrated ? new[] { true } : Array.Empty<bool>(), calls);
    }

    [Fact]
    public void Every_increase_adds_10_whatever_it_is_given_but_only_with_a_game_play_page()
    {
        using var s = new InterfaceScene();
        ScoreManager scores = ScoreManager.Instance!;
        scores.IncreaseScore(1);
        Assert.Equal(0, ScoreManager.score);

        UI ui = UI.Instance!;
        ui.Show(ui.gamePlayPrefab!, true, false);
        s.Step(2);
        scores.IncreaseScore(1);
        scores.IncreaseScore(100);
        Assert.Equal(20, ScoreManager.score);
        Assert.Equal("20", UIGamePlayScore.Instance!.currentScoreText!.text);
        scores.ResetScore();
        Assert.Equal(0, ScoreManager.score);
    }

    [Fact]
    public void The_game_over_menu_records_the_best_and_writes_both_scores_twice()
    {
        using var s = new InterfaceScene();
        UI ui = UI.Instance!;
        ui.Show(ui.gameOverPrefab!, true, false);
        s.Step(2);
        Assert.Equal("BEST 0", UIGameOverScore.UpdateBestScore(0)!.text);
        Assert.Equal("BEST 0", UIGameOverScore.Instance!.bestScoreText2!.text);

        ScoreManager.score = 40;
        // Set to true first, so that finding it false afterwards proves the menu cleared it.
        GlobalData.isReviveTaken = true;
        UIGameOver.Instance!.ShowGameOverMenu();
        Assert.False(GlobalData.isReviveTaken);
        Assert.Equal(40, Prefs.GetInt(CONSTANT.BEST_SCORE_KEY));
        UIGameOverScore labels = UIGameOverScore.Instance;
        Assert.Equal(("40", "40", "BEST 40", "BEST 40"),
            (labels.currentScoreText!.text, labels.currentScoreText2!.text, labels.bestScoreText!.text, labels.bestScoreText2!.text));
    }

    /// <summary>
    /// The offset is -(length + 1) steps of textSize, less xOffset: "123" gives -4 * 20 - 5 = -85,
    /// and an empty text still moves one step, to -25.
    /// </summary>
    [Theory]
    [InlineData("", -1)]
    [InlineData("123", -4)]
    public void The_icon_sits_one_step_per_character_plus_one_left_of_the_number(string text, float steps)
    {
        using var s = new InterfaceScene();
        var root = UIFactory.CreateUIObject("Score", s.Game.Scene.canvas!.transform);
        Text label = UIFactory.CreateText("Number", root.transform, text, 30, new System.Numerics.Vector2(100f, 40f));
        GameObject icon = UIFactory.CreateUIObject("Icon", root.transform);
        // The height of 7 has to survive, which shows that the icon is moved only sideways.
        icon.transform.localPosition = new System.Numerics.Vector3(0f, 7f, 0f);
        UIScore score = root.AddComponent<UIScore>();
        score.text = label;
        score.icon = icon.transform;
        score.textSize = 20f;
        score.xOffset = 5f;
        // The icon is placed during the step, so the label, the icon and both sizes have to be set
        // before it.
        s.Step();
        Assert.Equal(new System.Numerics.Vector3(steps * 20f - 5f, 7f, 0f), icon.transform.localPosition);
    }
}
