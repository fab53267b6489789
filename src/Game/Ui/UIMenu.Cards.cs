using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Ui;

/// <summary>
/// Slime cards in the game: the slime pop-up's CARD button puts the card of its slime into the pictures
/// folder, and a card dropped on the window joins the shelves. Painting, encoding, reading and checking are
/// done off the frame (<see cref="WriteQueue.Run"/>); the notice comes once the file is whole or the card read.
/// </summary>
public partial class UIMenu
{
    /// <summary>The notice's first line once a card is written (the folder and the file's name follow).</summary>
    public const string CardSavedNotice = "SLIME CARD SAVED IN";

    public const string CardNotSavedNotice = "THE SLIME CARD COULD NOT BE SAVED";

    /// <summary>The question when a card already taken in this session comes again.</summary>
    public const string AddAgainQuestion = "YOU ALREADY ADDED THIS SLIME. ADD IT AGAIN?";

    /// <summary>The records of the cards taken in since the game started, to ask before one is added twice.</summary>
    private static readonly HashSet<string> TakenCards = new(StringComparer.Ordinal);

    /// <summary>Cards being read, so a file dropped twice in a row is read once.</summary>
    private static readonly HashSet<string> ReadingCards = new(StringComparer.Ordinal);

    /// <summary>No card taken in or being read, and cards going to the pictures folder, as in a fresh process (the engine's reset).</summary>
    internal static void ResetCards()
    {
        TakenCards.Clear();
        ReadingCards.Clear();
        CardFolder = PicturesFolder.Resolve;
    }

    /// <summary>Where cards are put: the pictures folder, as shared screenshots are (tests point it elsewhere).</summary>
    public static Func<string> CardFolder { get; set; } = PicturesFolder.Resolve;

    /// <summary>
    /// The slime pop-up's CARD button: the card of its slime (with its kept photo, or its jar without one)
    /// goes into the pictures folder as "NAME-YYYYMMDD-HHMMSS.slime.png", and a notice says where.
    /// </summary>
    public void MakeCard()
    {
        if (_selectedSlimeData is not { } slime)
        {
            Log.Warning("card: no slime pop-up is open");
            return;
        }
        SlimeController? slimes = Controller.self?.slimeController;
        int index = slimes is null ? -1 : slimes.slimeInteractDataSet.IndexOf(slime);
        // The kept photo's pixels are copied here; a photo only on disk is read with the card's painting.
        (byte[], int, int)? photo = null;
        string? photoFile = null;
        if (index >= 0 && slimes!.screenShotController is { } shots && index < shots.slimeTex.Length && shots.slimeTex[index] is { } kept
            && kept.Pixels.Length == kept.width * kept.height * 4)
            photo = ((byte[])kept.Pixels.Clone(), kept.width, kept.height);
        else if (index >= 0) photoFile = ScreenShotController.PicturePath(index);
        DeformDataSet record = slime.Clone(); // the painting reads its own while the game goes on
        string folder = CardFolder();
        DateTime now = Clock.Now;
        WriteQueue.Run(() =>
        {
            (byte[], int, int)? picture = photo ?? (photoFile is null ? null : CardCommands.ReadPhoto(photoFile));
            return SlimeCard.WriteInto(folder, SlimeCard.FileStem(record), SlimeCard.Make(record, picture), now);
        }, CardWritten);
    }

    private static void CardWritten(string? path, Exception? failure)
    {
        if (failure is not null || path is null)
        {
            Log.Warning($"card: the slime card could not be saved: {failure?.GetType().Name}: {failure?.Message}");
            ServiceNotice.Show(CardNotSavedNotice + "\n" + (failure is null ? "" : WriteQueue.Reason(failure).ToUpperInvariant()), UiIcon.Card);
            return;
        }
        Log.Info($"card: slime card saved as {path}");
        ServiceNotice.Show(CardSavedNotice + " " + PicturesFolder.Short(Path.GetDirectoryName(path) ?? "") + "\n" + Path.GetFileName(path), UiIcon.Card);
    }

    /// <summary>
    /// Files dropped on the window: each one is read and checked as a slime card off the frame, then its slime
    /// joins the shelves (or the notice says why not). The same file twice in one drop is read once.
    /// </summary>
    public void TakeInCards(IReadOnlyList<string> files)
    {
        for (int i = 0; i < files.Count; i++)
        {
            string path = files[i];
            if (NamedBefore(files, i) || !ReadingCards.Add(path)) continue;
            DeformDataSet? slime = null;
            string? refusal = null;
            WriteQueue.Run(() =>
            {
                try
                {
                    (slime, string record) = SlimeCard.ReadFile(path);
                    return record;
                }
                catch (SlimeCard.RefusedException e)
                {
                    refusal = e.Notice;
                    Log.Warning($"card: {path} is not taken in: {e.Message}");
                    return null;
                }
            }, (record, failure) =>
            {
                ReadingCards.Remove(path);
                if (failure is not null) Log.Error($"card: {path} could not be read: {failure.GetType().Name}: {failure.Message}");
                if (slime is null || record is null)
                {
                    ServiceNotice.Show((refusal ?? SlimeCard.DamagedCardNotice) + "\n" + Path.GetFileName(path), UiIcon.Card);
                    return;
                }
                if (Alive(Instance)) Instance!.CardRead(slime, record);
            });
        }
    }

    private static bool NamedBefore(IReadOnlyList<string> files, int i)
    {
        for (int j = 0; j < i; j++)
            if (string.Equals(files[j], files[i], StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>A card read whole: its slime joins the shelves, after a question when this card was taken in before.</summary>
    private void CardRead(DeformDataSet slime, string record)
    {
        if (!TakenCards.Contains(record))
        {
            AddCardSlime(slime, record);
            return;
        }
        PopUp? question = PopUp.Instance;
        if (!Alive(question))
        {
            Log.Warning("card: this card was taken in before and there is no question box to ask; it is not added again");
            return;
        }
        question!.Open("", AddAgainQuestion, Messages.Yes, Messages.No, false, _ => { if (Alive(this)) AddCardSlime(slime, record); }, static _ => { });
    }

    private void AddCardSlime(DeformDataSet slime, string record)
    {
        SlimeController? slimes = Controller.self?.slimeController;
        if (slimes is null)
        {
            Log.Warning("card: no slime controller to keep the slime");
            return;
        }
        if (!slimes.CanAddSlime(out string full))
        {
            Log.Warning("card: the card's slime is not kept: " + full);
            ShowShelvesFull(full);
            return;
        }
        List<DeformDataSet> collection = slimes.slimeInteractDataSet;
        collection.Add(slime);
        TakenCards.Add(record);
        Log.Info(FormattableString.Invariant($"card: {SlimeCard.Name(slime)} joins the shelves as slime {collection.Count}"));
        UnsavedCollection.Save(collection);
        AddSlimeOnDashBoard(collection.Count, false);
        ServiceNotice.Show(SlimeCard.Name(slime) + "\nJOINS YOUR SHELVES", UiIcon.Card);
    }
}
