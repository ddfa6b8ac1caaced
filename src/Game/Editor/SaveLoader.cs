using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The builder's save and load panel: saves the board under the typed name, lists the stored
/// custom levels as entries, opens an entry's level in the builder, and deletes an entry's file.
/// Names are plain file names inside the levels folder; a name that is refused, or a save that
/// fails, is told in the panel's <see cref="status"/> line and changes no file.
/// </summary>
public sealed class SaveLoader : Component
{
    public TextInput? saveName;
    /// <summary>The level scene's controller: the open level and its session.</summary>
    public Grid? grid;
    Board board => grid!.board;
    bool isMoving => grid?.isMoving == true;
    /// <summary>One list entry: a button whose first child is its delete control, with a text label.</summary>
    public Template? loadButtonTemplate;
    public GameObject? buttonParent;
    public CanvasGroupFade? fade;
    public string[] saveFiles = [];
    public string path = "";
    /// <summary>A line in the panel that says why a save did not happen.</summary>
    public Label? status;

    public const string MessageNoName = "Type a name for the level first";
    public const string MessageBadName = "Use a name without / \\ < > : \" | ? * or control characters";
    public const string MessageDotName = "\".\" and \"..\" cannot be level names";
    public const string MessageDeviceName = "Windows keeps names like CON, NUL, COM1 and LPT1 for devices: choose another name";
    public const string MessageTrailingDot = "A name cannot end with a dot";
    public const string MessageNameTooLong = "The name is too long";
    public const string MessageNoBoard = "There is no board to save";
    public const string MessageSaveFailed = "Could not save";
    public const string MessageOpenFailed = "Could not open this level: the file is damaged";
    public const string MessageDamagedTarget = "A level of this name cannot be read: choose another name or delete it first";
    public const string MessageCopied = "The level is on the clipboard as text";
    public const string MessagePasteEmpty = "The clipboard holds no text";
    public const string MessageRenameTaken = "A level of that name exists already";
    public const string MessageRenameFailed = "Could not rename this level";
    public const string MessageDeleteFailed = "Could not delete this level";

    /// <summary>Seconds until an opened level replaces the board.</summary>
    public const float OpenDelay = 0.3f;

    protected override void Awake()
    {
        fade ??= GetComponent<CanvasGroupFade>();
        // A message answers the name it was about; typing a new one clears it.
        saveName?.onValueChanged.Add(_ => ShowStatus(""));
        saveName?.onLimitReached.Add(() => ShowStatus(NameCutText(saveName.characterLimit)));
    }

    /// <summary>A typed name was longer than a name may be.</summary>
    public static string NameCutText(int limit) => $"A level name has at most {limit} characters: the rest was left out";


    /// <summary>Asks before a level is replaced or deleted; without one, nothing is asked.</summary>
    public ConfirmDialog? dialog;
    /// <summary>The tab of this panel, opened when a save needs the name typed first.</summary>
    public TabButton? tab;
    /// <summary>The picture of the level under the pointer in the list.</summary>
    public LevelPreview? preview;
    /// <summary>Called after every save that wrote the file.</summary>
    public readonly List<Action> saved = new();

    /// <summary>Saves the board under the typed name and closes the panel; a refused name or a failed write keeps it open with the reason.</summary>
    public void OnSave() => Save(null);

    /// <summary>
    /// Saves under the typed name (trimmed, and in the normal form names are stored in), asking
    /// first when another level of that name would be replaced; runs <paramref name="then"/> once the file is written. Nothing runs when the save
    /// is refused or fails: the panel opens with the reason.
    /// </summary>
    public void Save(Action? then)
    {
        var name = CustomLevels.Normal(saveName?.text ?? "");
        if (saveName != null && saveName.text != name) saveName.text = name;
        var size = board.gridSize;
        if (size.x == 0 || size.y == 0)
        {
            Refuse(MessageNoBoard);
            return;
        }
        if (NameRefusal(name) is { } refusal)
        {
            Refuse(refusal);
            if (name.Length > 0) Log.Warning($"Level name refused: \"{LevelManager.Printable(name)}\"");
            return;
        }
        // A stored level whose name differs only in case or normal form is the same level: a disk
        // that does not tell them apart would keep only one of two such files.
        var stored = CustomLevels.SameName(name) ?? name;
        var file = LevelManager.GetPath(stored);
        var exists = File.Exists(file);
        // A file that cannot be read may still be a designer's work: it is never saved over.
        if (exists && !LevelFile.TryReadFile(file, out _, out var error))
        {
            Log.Warning($"Level file {file} cannot be read, the board is not saved over it: {error}");
            Refuse(MessageDamagedTarget);
            return;
        }
        // Saving the open level again is the usual save; replacing another level is asked once.
        if (exists && stored != grid?.session.name && dialog != null)
        {
            dialog.AskDestructive("Replace level", $"A level named \"{stored}\" exists already. Replace it with this board?",
                "Replace", () => Write(name, stored, then));
            return;
        }
        Write(name, stored, then);
    }

    /// <summary>Writes the board over the level <paramref name="stored"/>, then gives the file the name typed.</summary>
    void Write(string name, string stored, Action? then)
    {
        // The write is atomic, so a failed one leaves the old file as it was.
        if (grid == null || !LevelManager.SaveLevel(grid.board, stored, false))
        {
            Refuse(MessageSaveFailed);
            return;
        }
        if (stored != name && !MoveLevelFile(stored, name)) name = stored;
        // The builder opens the last level edited, and a saved level is the one being edited.
        grid?.loader.Rename(name);
        if (saveName != null && saveName.text != name) saveName.text = name;
        PlayerData.lastEditedLevelName = name;
        PlayerData.SaveProgress();
        foreach (var a in saved.ToArray()) a();
        ShowStatus("");
        ClosePanel(0.2f);
        then?.Invoke();
    }

    /// <summary>Renames a level's file, never over another one; false (with a log line) when it cannot be.</summary>
    static bool MoveLevelFile(string from, string to)
    {
        var source = LevelManager.GetPath(from);
        var target = LevelManager.GetPath(to);
        try
        {
            File.Move(source, target);
            LevelAbout.Rename(from, to);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Level file {source} could not be renamed to {target}: {e.Message}");
            return false;
        }
    }

    /// <summary>Why a typed (trimmed, normalised) name cannot be a level's name, or null when it can.</summary>
    static string? NameRefusal(string name) =>
        name.Length == 0 ? MessageNoName
        : name is "." or ".." ? MessageDotName
        : !LevelManager.IsValidLevelName(name) ? MessageBadName
        : CustomLevels.PortableNameProblem(name) switch
        {
            CustomLevels.NameProblem.Character => MessageBadName,
            CustomLevels.NameProblem.Device => MessageDeviceName,
            CustomLevels.NameProblem.TrailingDot => MessageTrailingDot,
            CustomLevels.NameProblem.TooLong => MessageNameTooLong,
            _ => null,
        };

    /// <summary>Shows why the save did not happen, with the panel open.</summary>
    void Refuse(string message)
    {
        ShowStatus(message);
        var tabs = grid?.editorTabs;
        if (tab != null && tabs != null && tabs.selected != tab && !isMoving) tabs.OnTabSelected(tab);
    }

    /// <summary>The list shows the game's own levels, to start a new level from, instead of the stored ones.</summary>
    public bool showingGameLevels { get; private set; }
    /// <summary>The list's caption, which says which levels it shows.</summary>
    public Label? listCaption;

    public const string YourLevelsText = "Your levels";
    public const string GameLevelsText = "Game levels";

    /// <summary>Switches the list between the stored levels and the game's own.</summary>
    public void ToggleGameLevels()
    {
        showingGameLevels = !showingGameLevels;
        if (listCaption != null) listCaption.text = (showingGameLevels ? GameLevelsText : YourLevelsText) + " ▾";
        Relist();
    }

    /// <summary>The name a game level goes by in the list: its pack and number from 1, and its title.</summary>
    public static string GameLevelName(int pack, int n) =>
        $"{pack + 1}-{n + 1}" + (MainLevels.Title(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { Length: > 0 } title ? " " + title : "");

    /// <summary>One entry per main level: it opens as the start of a new level; it cannot be renamed or deleted.</summary>
    void ShowGameLevels()
    {
        if (loadButtonTemplate == null || buttonParent == null) return;
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
            for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
            {
                var (p, k) = (pack, n);
                var name = GameLevelName(pack, n);
                var entry = loadButtonTemplate.Instantiate(buttonParent);
                var open = entry.GetComponent<Button>();
                open?.onClick.Add(() => OpenGameLevel(p, k));
                open?.onPointerEnter.Add(() => preview?.ShowGameLevel(p, k, name));
                open?.onPointerExit.Add(() => preview?.Hide(name));
                // Read only: no delete, no rename.
                if (entry.childCount > 0) entry.GetChild(0).SetActive(false);
                entry.GetComponent<LevelEntry>()?.rename?.gameObject.SetActive(false);
                entry.GetComponent<LevelEntry>()?.Show(name);
            }
    }

    /// <summary>
    /// Opens a main level as the start of a new custom level: unnamed and unsaved, so that saving
    /// it asks for a name and the game's level is never changed. Unsaved changes are asked about first.
    /// </summary>
    public void OpenGameLevel(int pack, int n)
    {
        void Open()
        {
            if (grid == null || MainLevels.Load(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } data) return;
            board.Open(Level.From(data));
            grid.loader.Rename("");
            if (saveName != null) saveName.text = "";
            ShowStatus("");
            DestroyButtons();
            ClosePanel(OpenDelay);
            grid.stage.RecreateLevel();
            BuilderSession.Current?.LevelOpened(asSaved: false);
            grid.notice?.Show($"Game level {pack + 1}-{n + 1} is open as a new level: name it and save it to keep it");
        }
        if (BuilderSession.Current is { } session) session.Guard($"opening game level {pack + 1}-{n + 1}", Open);
        else Open();
    }

    /// <summary>Adds one entry per stored custom level to the list (or per game level, when it shows those); entries already there stay.</summary>
    public void ShowLoadButtons()
    {
        if (showingGameLevels)
        {
            ShowGameLevels();
            return;
        }
        GetLoadFiles();
        if (loadButtonTemplate == null || buttonParent == null) return;
        var n = saveFiles.Length;
        for (var i = 0; i < saveFiles.Length; i++)
        {
            var name = saveFiles[i];
            var entry = loadButtonTemplate.Instantiate(buttonParent);
            var open = entry.GetComponent<Button>();
            open?.onClick.Add(() => OnLoad(name));
            open?.onPointerEnter.Add(() => preview?.Show(name));
            open?.onPointerExit.Add(() => preview?.Hide(name));
            entry.GetComponent<LevelEntry>()?.rename?.onClick.Add(() => Rename(entry));
            if (entry.childCount > 0)
                entry.GetChild(0).GetComponent<Button>()?.onClick.Add(() => DeleteFile(entry, n));
            entry.GetComponent<LevelEntry>()?.Show(name);
            if (entry.GetComponent<LevelEntry>() == null && entry.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.text = name;
        }
    }

    /// <summary>
    /// Reads the level names of the levels folder into <see cref="saveFiles"/>, in the order the
    /// rest of the game lists the folder. Only "*.level" files whose name is a usable level name
    /// are levels; other files are left out, so that no entry opens or deletes a file it does not show.
    /// </summary>
    public void GetLoadFiles()
    {
        path = Storage.persistentDataPath + "/levels/";
        LevelManager.EnsureLevelsFolder();
        var names = CustomLevels.Names(out var skipped);
        if (skipped > 0) Log.Info($"Levels folder {path}: {skipped} file(s) that are not levels are not listed");
        saveFiles = names.ToArray();
    }

    /// <summary>Opens a stored level in the builder after a short fade and remembers it as the last edited level; unsaved changes are asked about first.</summary>
    public void OnLoad(string name)
    {
        if (BuilderSession.Current is { } session) session.Guard($"opening \"{name}\"", () => Open(name));
        else Open(name);
    }

    void Open(string name)
    {
        if (!LevelManager.IsValidLevelName(name))
        {
            Log.Warning($"Level name refused: \"{LevelManager.Printable(name)}\"");
            return;
        }
        var file = LevelManager.GetPath(name);
        // An unreadable file would leave the old board under this name: saving would then overwrite
        // the damaged file with a different level. Such a level is not opened.
        if (File.Exists(file) && !LevelFile.TryReadFile(file, out _, out var error))
        {
            Log.Warning($"Level file {file} cannot be read, it is not opened: {error}");
            ShowStatus(MessageOpenFailed);
            return;
        }
        DestroyButtons();
        grid?.loader.NewLevel(LevelSession.Builder(name), OpenDelay);
        ClosePanel(OpenDelay);
        PlayerData.lastEditedLevelName = name;
        PlayerData.SaveProgress();
        if (saveName != null) saveName.text = name;
    }

    /// <summary>Deletes the level file that an entry shows, and the entry. Only files inside the levels folder are touched.</summary>
    public void DeleteFile(GameObject button, int id)
    {
        if (id > saveFiles.Length) return;
        if (button == null || !button.IsAlive) return;
        var name = NameOf(button);
        if (dialog == null || name == null)
        {
            Delete(button, name);
            return;
        }
        dialog.AskDestructive("Delete level", $"Delete \"{name}\"? This cannot be undone.",
            "Delete", () => Delete(button, name));
    }

    /// <summary>The level name an entry stands for.</summary>
    public static string? NameOf(GameObject entry) =>
        entry.GetComponent<LevelEntry>()?.levelName ?? entry.GetComponentInChildren<Label>(includeInactive: true)?.text;

    void Delete(GameObject button, string? name)
    {
        if (button == null || !button.IsAlive) return;
        if (!LevelManager.IsValidLevelName(name) || name!.Length == 0)
        {
            Log.Warning($"Level name refused: \"{LevelManager.Printable(name)}\"");
            return;
        }
        var file = LevelManager.GetPath(name);
        if (!IsInLevelsFolder(file))
        {
            Log.Warning($"Not deleted: {file} is not in the levels folder");
            return;
        }
        try
        {
            if (File.Exists(file)) File.Delete(file);
            LevelAbout.Delete(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Level file {file} could not be deleted: {e.Message}");
            ShowStatus(MessageDeleteFailed);
            return;
        }
        preview?.Hide(name);
        GameObject.Destroy(button);
        if (grid?.session is { inBuilder: true } open && open.name == name) ForgetOpenLevel(name);
    }

    /// <summary>
    /// The open level's file was deleted: the board stays, but under no name and as unsaved work,
    /// so that leaving asks before it is lost and a save never brings back the deleted name unasked.
    /// </summary>
    void ForgetOpenLevel(string name)
    {
        grid?.loader.Rename("");
        if (saveName != null) saveName.text = "";
        BuilderSession.Current?.history.MarkUnsaved();
        if (PlayerData.lastEditedLevelName == name)
        {
            PlayerData.lastEditedLevelName = "";
            PlayerData.SaveProgress();
        }
    }

    // ---- levels as text

    /// <summary>Puts the level on the board on the clipboard in its text form.</summary>
    public void CopyAsText()
    {
        Clipboard.text = LevelText.Write(Level.Of(board));
        ShowStatus("");
        grid?.notice?.Show(MessageCopied);
    }

    /// <summary>
    /// Reads a level's text from the clipboard and opens it as a new, unnamed and unsaved level.
    /// Bad text changes nothing and says which line is wrong.
    /// </summary>
    public void PasteAsNewLevel()
    {
        var text = Clipboard.text;
        if (string.IsNullOrWhiteSpace(text))
        {
            ShowStatus(MessagePasteEmpty);
            return;
        }
        if (!LevelText.TryRead(text, out var data, out var error))
        {
            ShowStatus("Cannot paste: " + error);
            return;
        }
        void Open()
        {
            if (grid == null) return;
            board.Open(data!);
            grid.loader.Rename("");
            if (saveName != null) saveName.text = "";
            ShowStatus("");
            grid.stage.RecreateLevel();
            BuilderSession.Current?.LevelOpened(asSaved: false);
            grid.notice?.Show("Pasted as a new level: name it and save it to keep it");
        }
        if (BuilderSession.Current is { } session) session.Guard("pasting a new level", Open);
        else Open();
    }

    // ---- rename

    /// <summary>Asks for a new name for an entry's level and renames its file.</summary>
    public void Rename(GameObject entry)
    {
        var name = NameOf(entry);
        if (name == null || dialog == null) return;
        // A refused name is told in the dialog, which stays open to mend it.
        dialog.AskName("Rename level", $"A new name for \"{name}\":", name, "Rename", typed => RenameLevel(name, typed, out var reason) ? null : reason);
    }

    /// <summary>Renames a stored level; the open level and the last edited one follow the new name. A refusal is told in the panel.</summary>
    public bool RenameLevel(string from, string to)
    {
        if (RenameLevel(from, to, out var reason)) return true;
        ShowStatus(reason);
        return false;
    }

    /// <summary>Renames a stored level, or gives the reason it cannot be.</summary>
    public bool RenameLevel(string from, string to, out string reason)
    {
        reason = "";
        to = CustomLevels.Normal(to ?? "");
        if (to == from) return true;
        if (NameRefusal(to) is { } refusal)
        {
            reason = refusal;
            return false;
        }
        var source = LevelManager.GetPath(from);
        var target = LevelManager.GetPath(to);
        // Names that differ only in case or normal form are one file on some disks: a rename to
        // such a form of the level's own name is still a rename, onto another level's it is refused.
        if (CustomLevels.Names().Any(other => other != from && CustomLevels.SameName(other, to))
            || (File.Exists(target) && !CustomLevels.SameName(from, to)))
        {
            reason = MessageRenameTaken;
            return false;
        }
        try
        {
            File.Move(source, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Level file {source} could not be renamed to {target}: {e.Message}");
            reason = MessageRenameFailed;
            return false;
        }
        // The notes follow the level; one that cannot is told in the log and the rename stands.
        LevelAbout.Rename(from, to);
        if (grid?.session is { inBuilder: true } open && open.name == from)
        {
            grid.loader.Rename(to);
            if (saveName != null) saveName.text = to;
        }
        if (PlayerData.lastEditedLevelName == from)
        {
            PlayerData.lastEditedLevelName = to;
            PlayerData.SaveProgress();
        }
        ShowStatus("");
        Relist();
        return true;
    }

    static bool IsInLevelsFolder(string file)
    {
        try
        {
            var folder = Path.GetFullPath(LevelManager.LevelsFolder);
            return string.Equals(Path.GetDirectoryName(Path.GetFullPath(file)), folder, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>Lists the stored levels afresh.</summary>
    public void Relist()
    {
        DestroyButtons();
        ShowLoadButtons();
    }

    /// <summary>Removes every entry of the list.</summary>
    public void DestroyButtons()
    {
        // A removed entry never tells that the pointer left it.
        preview?.Hide();
        if (buttonParent == null) return;
        foreach (var child in buttonParent.Children) GameObject.Destroy(child);
    }

    void ClosePanel(float time)
    {
        if (fade == null) return;
        fade.ChangeTo(0, time, 0);
        grid?.editorTabs?.PanelClosed(fade);
    }

    /// <summary>Shows (or with "" clears) the panel's line, as a sentence like every notice of the game.</summary>
    void ShowStatus(string text)
    {
        text = Toast.Sentence(text);
        if (status != null && status.text != text) TextFit.Show(status, text, UiKit.SmallSize, UiKit.SmallestText);
    }
}
