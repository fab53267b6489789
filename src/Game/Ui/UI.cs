using System.Collections;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// The page manager: replaces the whole current page by a fresh copy of a page template, behind its own
/// short loading fade (0.2 s in, 0.2 s out). The outgoing page is asked to finish first (its
/// <see cref="UIPage"/>); the new page fills the interface layer and is named like its template. A
/// change asked for while another runs is ignored. With no current page the new one is put in at once.
/// </summary>
public class UI : MonoBehaviour
{
    /// <summary>The live page manager.</summary>
    public static UI? Instance;

    /// <summary>The layer every page is created on.</summary>
    public Canvas? UICanvas;

    /// <summary>The manager's own loading panel.</summary>
    public Image? iLoadingPanel;

    public GameObject? menuPrefab;
    public GameObject? gamePlayPrefab;
    public GameObject? gameOverPrefab;

    /// <summary>The known page templates, used to recognise the current page by name.</summary>
    public List<GameObject?> pages = new();

    /// <summary>Template of the page shown before the current one.</summary>
    public GameObject? previousActivePage;

    /// <summary>The page shown now.</summary>
    public GameObject? currentActivePage;

    /// <summary>A page change is under way; further changes are refused.</summary>
    public bool isLoading;

    /// <summary>Seconds of each fade of the loading panel.</summary>
    public const float FadeSeconds = 0.2f;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    protected override void Start()
    {
        if (Alive(currentActivePage) && currentActivePage!.GetComponent<UIPage>() is null)
            currentActivePage.AddComponent<UIPage>();
    }

    /// <summary>Replaces the current page by a new copy of <paramref name="uiPagePrefab"/>; ignored while a change runs.</summary>
    public void Show(GameObject uiPagePrefab, bool isToDestroy, bool isToShowLoadingPanel)
    {
        if (isLoading) return;
        if (uiPagePrefab is null)
        {
            Log.Warning("page manager: no page to show");
            return;
        }
        isLoading = true;
        StartCoroutine(Showing(uiPagePrefab, isToDestroy, isToShowLoadingPanel));
    }

    private IEnumerator Showing(GameObject template, bool isToDestroy, bool isToShowLoadingPanel)
    {
        if (isToShowLoadingPanel && iLoadingPanel is not null)
        {
            iLoadingPanel.gameObject.SetActive(true);
            yield return Fade(iLoadingPanel, 1f, FadeSeconds);
        }
        bool installed = false;
        void Install(bool _)
        {
            // Several components of a page may each say they are done: the page changes once.
            if (installed) return;
            installed = true;
            InstallPage(template);
        }
        if (!HideCurrentPage(isToDestroy, Install)) Install(true);
    }

    /// <summary>Asks the current page to finish; false when there is none.</summary>
    private bool HideCurrentPage(bool isToDestroy, Action<bool> done)
    {
        GameObject? current = currentActivePage;
        if (!Alive(current)) return false;
        for (int i = 0; i < pages.Count; i++)
        {
            if (pages[i] is { } known && known.name == current!.name)
            {
                previousActivePage = known;
                break;
            }
        }
        UIPage page = current!.GetComponent<UIPage>() ?? current.AddComponent<UIPage>();
        page.Hide(_ =>
        {
            if (isToDestroy) Destroy(current);
            done(true);
        });
        return true;
    }

    private void InstallPage(GameObject template)
    {
        Transform? parent = UICanvas?.transform;
        GameObject page = Instantiate(template, parent);
        page.transform.localScale = template.transform.localScale;
        page.transform.localRotation = template.transform.localRotation;
        if (page.transform is RectTransform rt) UIFactory.Stretch(rt);
        page.transform.localPosition = Vector3.Zero;
        if (page.GetComponent<UIPage>() is null) page.AddComponent<UIPage>();
        page.name = template.name;
        currentActivePage = page;
        isLoading = false;
        if (iLoadingPanel is not null) StartCoroutine(HidePanel(iLoadingPanel));
    }

    private static IEnumerator HidePanel(Image panel)
    {
        yield return Fade(panel, 0f, FadeSeconds);
        panel.gameObject.SetActive(false);
    }

    /// <summary>The manager's fade: from the picture's colour to the same colour with <paramref name="alpha"/>, one step a frame.</summary>
    private static IEnumerator Fade(Image picture, float alpha, float duration)
    {
        Color start = picture.color, target = start.WithAlpha(alpha);
        float t = 0f;
        while (t < 1f)
        {
            t += Time.deltaTime / duration;
            picture.color = Color.Lerp(start, target, MathF.Min(t, 1f));
            yield return null;
        }
    }
}
