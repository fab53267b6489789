using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>The score labels of the game-over page: the score twice and "BEST" with the best score twice.</summary>
public class UIGameOverScore : MonoBehaviour
{
    /// <summary>The first label set created (a destroyed one counts as none).</summary>
    public static UIGameOverScore? Instance;

    public Text? currentScoreText;
    public Text? currentScoreText2;
    public Text? bestScoreText;
    public Text? bestScoreText2;

    /// <summary>What goes before the best score.</summary>
    public const string BestPrefix = "BEST ";

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>Writes the score to both score labels; returns the first, or null when there is no page.</summary>
    public static Text? UpdateCurrentScore(double score)
    {
        UIGameOverScore? ui = Instance;
        if (!Alive(ui)) return null;
        string text = score.ToString(CultureInfo.CurrentCulture);
        if (ui!.currentScoreText is not null) ui.currentScoreText.text = text;
        if (ui.currentScoreText2 is not null) ui.currentScoreText2.text = text;
        return ui.currentScoreText;
    }

    /// <summary>Writes "BEST " and the best score to both best labels; returns the first, or null when there is no page.</summary>
    public static Text? UpdateBestScore(int score)
    {
        UIGameOverScore? ui = Instance;
        if (!Alive(ui)) return null;
        string text = BestPrefix + score.ToString(CultureInfo.InvariantCulture);
        if (ui!.bestScoreText is not null) ui.bestScoreText.text = text;
        if (ui.bestScoreText2 is not null) ui.bestScoreText2.text = text;
        return ui.bestScoreText;
    }
}
