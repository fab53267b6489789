using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>A pour's bar: fills with how much of the balloon has been squeezed out (<see cref="SlimeMakingView.PourProgress"/>).</summary>
public class PourGauge : MonoBehaviour
{
    /// <summary>The bar's fill.</summary>
    public Image? fill;

    protected override void Update()
    {
        if (fill is null) return;
        SlimeMakingView? view = Controller.self?.slimeController?.slimeMakingView;
        fill.fillAmount = view is { IsAlive: true } ? view.PourProgress : 0f;
    }
}
