using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>The score labels of the game-play page: the running score and the best score.</summary>
public class UIGamePlayScore : MonoBehaviour
{
    /// <summary>The first label set created (a destroyed one counts as none).</summary>
    public static UIGamePlayScore? Instance;

    public Text? currentScoreText;
    public Text? bestScoreText;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>Writes the running score (plain digits for a whole score); null when there is no such label.</summary>
    public static Text? UpdateCurrentScore(double score)
    {
        UIGamePlayScore? ui = Instance;
        if (!Alive(ui) || ui!.currentScoreText is null) return null;
        ui.currentScoreText.text = score.ToString(CultureInfo.CurrentCulture);
        return ui.currentScoreText;
    }

    /// <summary>Writes the best score in plain digits; null when there is no such label.</summary>
    public static Text? UpdateBestScore(int score)
    {
        UIGamePlayScore? ui = Instance;
        if (!Alive(ui) || ui!.bestScoreText is null) return null;
        ui.bestScoreText.text = score.ToString(CultureInfo.InvariantCulture);
        return ui.bestScoreText;
    }
}
