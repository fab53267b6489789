using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// The gallery of ready-made slimes: one painted jar each in a snap-scrolling row. The jar that comes to
/// rest in the middle is the chosen one; its name shows under the row and the play button puts a fresh
/// copy of that slime on the play table (so squishing it never changes the ready-made one). The wheel
/// anywhere on the page swipes the row one slime a notch.
/// </summary>
public class PresetGallery : MonoBehaviour, IScrollHandler
{
    /// <summary>The snap-scrolling row of jars.</summary>
    public ScrollSnapLayoutGroup? list;

    /// <summary>The jars, ready-made slime 1 first; each stands in an item of the row (its parent).</summary>
    public List<SlimeInfo> jars = new();

    /// <summary>The chosen slime's name.</summary>
    public Text? slimeName;

    /// <summary>The jar material every jar copies.</summary>
    public Material? jarMaterial;

    /// <summary>Index of the chosen jar (ready-made slime number − 1).</summary>
    public int Chosen { get; private set; }

    /// <summary>The wheel over the page beside the row: the row steps as under it.</summary>
    public void OnScroll(PointerEventData eventData) => list?.OnScroll(eventData);

    protected override void Start()
    {
        for (int i = 0; i < jars.Count; i++)
        {
            SlimeInfo jar = jars[i];
            jar.slimeData = PresetSlimes.Create(i + 1);
            jar.jarSlimeMat = jarMaterial is null ? null : new Material(jarMaterial);
            jar.SetColor();
        }
        if (list is not null) list.OnSelect += ShowChosen;
        ShowName(0);
    }

    protected override void OnDestroy()
    {
        if (list is not null) list.OnSelect -= ShowChosen;
    }

    private void ShowChosen(GameObject item)
    {
        for (int i = 0; i < jars.Count; i++)
            if (ReferenceEquals(jars[i].gameObject, item) || ReferenceEquals(jars[i].transform.parent?.gameObject, item)) ShowName(i);
    }

    private void ShowName(int index)
    {
        Chosen = index;
        if (slimeName is not null) slimeName.text = PresetSlimes.NameOf(index + 1) ?? "";
    }

    /// <summary>The play button: the chosen ready-made slime on the play table.</summary>
    public void PlayWithCurrentSlime()
    {
        if (UIMenu.Instance is not { IsAlive: true } menu) return;
        menu.PlayFromMenu(PresetSlimes.CreateOrFirst(Chosen + 1));
    }
}
