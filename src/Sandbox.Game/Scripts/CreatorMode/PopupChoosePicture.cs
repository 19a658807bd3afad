/*
 * Lets the player choose one picture file and hands its path to the PhotoManager that opened the
 * popup. Create binds that owner and opens the first gallery root; OpenFolder lists a folder, and
 * Fill turns the listing into rows whose clicks come back through Choose. Pick passes a path to
 * the owner, whose IsLoading flag then makes IsBusy true and blocks browsing, picking and
 * cancelling until the owner calls Close. Cancel, or a popup that fails to open, answers the owner
 * with null instead.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// The picture chooser, modal over the creator: the picture folders, their subfolders and pictures by
/// name, up to the folder it started from, and a file dropped on the window while it is open.
/// While the chosen file is read it shows "Loading…" and takes no other choice.
/// </summary>
public class PopupChoosePicture : PopupBase
{
    public const string TemplateName = "PopupChoosePicture";
    public const string LoadingText = "Loading…";

    public static PopupChoosePicture? instance;

    static PopupChoosePicture() => Runtime.RegisterStaticReset(() => instance = null);

    public UiText? Status;
    public UiText? FolderText;
    public Entity? Content;
    public ScrollView? Scroll;
    /// <summary>One line of the listing: a button with a label under it.</summary>
    public Entity? EntryTemplate;
    public Entity? RootsBar;
    public Entity? RootTemplate;
    [NoCopy] public PhotoManager? Owner;
    [NoCopy] string? folder;
    [NoCopy] GalleryRoot root;
    [NoCopy] public List<GalleryEntry> Shown = new();

    public PopupChoosePicture()
    {
        isModal = true;
        addToBackStack = true;
        hideIsDestroy = true;
    }

    public string? Folder => folder;

    public bool IsBusy => Owner != null && Owner.IsLoading;

    public static PopupChoosePicture? Create(PhotoManager owner)
    {
        var popup = Open(ref instance, TemplateName);
        if (popup == null)
        {
            // The owner still gets an answer when no popup opens, so the pick it holds is dropped
            // instead of left waiting.
            owner.OnPathChosen(null);
            return null;
        }
        popup.Owner = owner;
        popup.Init();
        return popup;
    }

    /// <summary>
    /// Called by the owner once a load has ended or a pick was cancelled; it sends no answer back
    /// and does nothing when no popup is open.
    /// </summary>
    public static void Close()
    {
        if (instance != null && EngineObject.Alive(instance)) instance.CloseQuietly();
        instance = null;
    }

    void CloseQuietly()
    {
        // Clearing the owner first makes Pick do nothing from here on, so a popup being closed
        // cannot send another path.
        Owner = null;
        CleanUp();
        Hide();
    }

    public void Init()
    {
        Shown ??= new();
        if (EngineObject.Alive(RootsBar) && RootTemplate != null)
        {
            RootsBar.Node.DestroyAllChildWithPool();
            var roots = Runtime.Current.Gallery.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var b = Runtime.Current.Copy(RootTemplate, RootsBar.Node);
                b.Name = roots[i].Name;
                b.SetActive(true);
                var label = b.GetInChildren<UiText>();
                if (label != null) label.Text = roots[i].Name;
                // A copy per pass: the listener would otherwise share the loop variable and open
                // index roots.Count, which OpenRoot rejects.
                int at = i;
                b.Get<Button>()?.Clicked.AddListener(() => OpenRoot(at));
            }
        }
        if (Runtime.Current.Gallery.Roots.Count > 0) OpenRoot(0);
        else SetStatus("No picture folders here");
    }

    public void OpenRoot(int index)
    {
        if (IsBusy) return;
        var roots = Runtime.Current.Gallery.Roots;
        if (index < 0 || index >= roots.Count) return;
        // Set before OpenFolder, which builds the folder text relative to this root.
        root = roots[index];
        OpenFolder(root.Path);
    }

    public void OpenFolder(string path)
    {
        if (IsBusy) return;
        var listing = Runtime.Current.Gallery.List(path);
        // A folder that cannot be listed only changes the status line; the current folder and its
        // rows stay usable.
        if (listing.Problem != null)
        {
            SetStatus(listing.Problem);
            return;
        }
        folder = path;
        if (FolderText != null) FolderText.Text = root.Name + DisplayTail(path);
        SetStatus(listing.Cut ? $"Showing the first {listing.Entries.Count}" : listing.Entries.Count == 0 ? "No pictures here" : "");
        Fill(listing.Entries);
    }

    string DisplayTail(string path)
    {
        // With root /pics, the path /pics/a/b gives " / a/b", and the root itself gives an empty
        // tail.
        var rel = Path.GetRelativePath(root.Path, path);
        return rel == "." ? "" : " / " + rel.Replace(Path.DirectorySeparatorChar, '/');
    }

    void Fill(IReadOnlyList<GalleryEntry> entries)
    {
        Shown.Clear();
        if (!EngineObject.Alive(Content) || EntryTemplate == null) return;
        Content.Node.DestroyAllChildWithPool();
        // Back to the top, or a short folder opened after a long one could start scrolled out of
        // view.
        if (Scroll?.Content != null) Scroll.Content.AnchoredPosition = Vector2.Zero;
        foreach (var entry in entries)
        {
            Shown.Add(entry);
            var row = Runtime.Current.Copy(EntryTemplate, Content.Node);
            row.Name = entry.Name;
            row.SetActive(true);
            var label = row.GetInChildren<UiText>();
            if (label != null) label.Text = entry.IsFolder ? entry.Name + "/" : entry.Name;
            var e = entry;
            row.Get<Button>()?.Clicked.AddListener(() => Choose(e));
        }
    }

    void Choose(GalleryEntry entry)
    {
        if (IsBusy) return;
        if (entry.IsFolder) OpenFolder(entry.Path);
        else Pick(entry.Path);
    }

    /// <summary>One folder up, never above the folder the browsing started from.</summary>
    public void Up()
    {
        if (IsBusy || folder == null) return;
        // Trailing separators are trimmed on both sides, so /pics/ and /pics compare equal and
        // browsing stops at the root. From /pics/a/b it goes to /pics/a.
        var here = Path.TrimEndingDirectorySeparator(folder);
        if (string.Equals(here, Path.TrimEndingDirectorySeparator(root.Path), StringComparison.Ordinal)) return;
        var parent = Path.GetDirectoryName(here);
        if (parent != null) OpenFolder(parent);
    }

    void Pick(string path)
    {
        if (Owner == null) return;
        // Shown before the owner gets the path, because from then on the owner decides when the
        // popup closes.
        SetStatus(LoadingText);
        Owner.OnPathChosen(path);
    }

    public void Cancel()
    {
        // A read under way cannot be cancelled; the owner closes the popup when it ends.
        if (IsBusy) return;
        // Kept in a local because CloseQuietly clears Owner. With instance already null, the Close
        // call that the owner makes in answer finds nothing left to close.
        var owner = Owner;
        CloseQuietly();
        instance = null;
        owner?.OnPathChosen(null);
    }

    public override void OnBackBtnClick() => Cancel();

    public override void OnCloseBtnClick() => Cancel();

    // A file dropped on the window while the chooser is open is the pick, wherever it lies.
    protected override void EachFrame()
    {
        var dropped = Runtime.Current.Input.DroppedFiles;
        // Only the first of several dropped files is taken, and a drop during a read is ignored.
        if (dropped.Count > 0 && !IsBusy) Pick(dropped[0]);
    }

    void SetStatus(string text)
    {
        if (Status != null) Status.Text = text;
    }
}
