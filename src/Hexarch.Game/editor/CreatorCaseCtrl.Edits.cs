/*
 * Handles what the user does in the map panel: changing fields and players, pasting, testing,
 * deleting and leaving. Field handlers clean the input, write it to _info and set _dirty; saving
 * happens later, in Test, Edit or a successful paste. The current slot and the player being edited
 * are kept in GameData, because the style picker and other scenes share them. Results come back
 * through Notify, and changes go out through NotificationCenter. InitPlayers keeps the player list
 * and the visible rows in step with the map's player count.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Editor.EditorMetrics.Case;

namespace Hexarch.Game.Editor;

public sealed partial class CreatorCaseCtrl
{
    /// <summary>
    /// The default side is odd because OnInputInteger returns a default as it is, without making it
    /// odd.
    /// </summary>
    public const int MIN_SIDE = MapText.MIN_SIDE, MAX_SIDE = MapText.MAX_SIDE, DEFAULT_SIDE = 25;
    public const int MIN_PLAYERS = 2, MAX_PLAYERS = 12, DEFAULT_PLAYERS = 6;

    /// <summary>
    /// Fills the map up to its player count with computer players in fresh styles, or drops those beyond it,
    /// and shows one row per player.
    /// </summary>
    public void InitPlayers(MapInfo info)
    {
        // Caps the count at MAX_PLAYERS. A map with no players set gets none, since the lower
        // limit here is 0 and not MIN_PLAYERS.
        var n = Math.Clamp(info.MaxPlayers, 0, MAX_PLAYERS);
        var s = info.Players.Count;
        if (s < n)
        {
            var styles = StyleEntries();
            // Leaves only styles no present player wears. If they run out, the index below wraps
            // round and styles repeat; with none left at all, the style is 0.
            styles.RemoveAll(style => info.Players.Any(p => p.Style == style));
            for (var k = 0; k < n - s; k++)
            {
                // Seats count from 1 and each new player gets a team bit of its own. Going from 2
                // players to 4 adds seat 3 with Ally 4 and seat 4 with Ally 8.
                info.Players.Add(new Player
                {
                    Seat = (byte)(s + k + 1), Ally = 1u << (s + k), Automator = 1, Name = LocalText.COMPUTER,
                    Style = styles.Count == 0 ? 0 : styles[k % styles.Count],
                });
            }
        }
        else if (n < s) info.Players.RemoveRange(n, s - n);
        // Rows past the count are hidden, not removed. SetPlayerConfig reads _info rather than the
        // info passed in, so the caller must have made them the same map first.
        for (var i = 0; i < Configs.Length; i++)
        {
            Configs[i].SetActive(i < n);
            if (i < n) SetPlayerConfig(i);
        }
    }

    public void SetPlayerConfig(int index)
    {
        var player = _info.Players[index];
        // The editor has no person among a map's players: whoever is tested is chosen when the test starts.
        if (player.Automator == 0) player.Automator = 1;
        Configs[index].Show(player, _info.Players.Count);
    }

    /// <summary>
    /// Empty when the tile style table is not there, which InitPlayers answers with style 0.
    /// </summary>
    private static List<int> StyleEntries()
    {
        var entries = new List<int>();
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.TileStyle) is { } table)
            foreach (var row in table.Values)
                if (row is TileStyleTableData style) entries.Add(style.Entry);
        return entries;
    }

    public void OnMapName()
    {
        // The limit counts UTF-8 bytes, so a name in Japanese, at three bytes for most characters,
        // may hold fewer characters than an English one.
        _info.Name = OnInputString(MapName, MAP_NAME_MAX_LEN);
        MapNameLen.Text = Counter(_info.Name, MAP_NAME_MAX_LEN);
        _dirty = true;
        NotificationCenter.Post(NotificationName.NotifyEditorMapName);
    }

    public void OnMapDescription()
    {
        _info.Description = OnInputString(MapDescription, MAP_DESC_MAX_LEN);
        MapDescriptionLen.Text = Counter(_info.Description, MAP_DESC_MAX_LEN);
        _dirty = true;
    }

    public void OnMapVersion()
    {
        // Empty or unreadable input becomes version 1; the upper end is 32767.
        _info.Version = OnInputInteger(MapVersion, 1, 1, short.MaxValue, false);
        MapVersionText.Text = "V " + Number(_info.Version);
        _dirty = true;
    }

    public void OnMaxPlayers()
    {
        _info.MaxPlayers = OnInputInteger(MaxPlayers, DEFAULT_PLAYERS, MIN_PLAYERS, MAX_PLAYERS, false);
        MapPlayers.Text = Format(LocalText.EDITOR_PLAYERS + " {0}", _info.MaxPlayers);
        // Needs the new MaxPlayers. Lowering the count drops the last players with their names and
        // styles, and raising it again adds fresh ones.
        InitPlayers(_info);
        _dirty = true;
    }

    public void OnMapCol()
    {
        // Sides must be odd, so typing 24 gives 23 if the range allows it.
        _info.MapCol = OnInputInteger(MapCol, DEFAULT_SIDE, MIN_SIDE, MAX_SIDE, true);
        _dirty = true;
    }

    public void OnMapRow()
    {
        _info.MapRow = OnInputInteger(MapRow, DEFAULT_SIDE, MIN_SIDE, MAX_SIDE, true);
        _dirty = true;
    }

    public void OnCylinder() { _info.Cylinder = Cylinder.IsOn; _dirty = true; }
    public void OnRandomSeat() { _info.RandomSeat = RandomSeat.IsOn; _dirty = true; }
    public void OnHasFog() { _info.HasFog = HasFog.IsOn; _dirty = true; }

    /// <summary>
    /// Sets only the terrain that Edit hands to the canvas. The map itself does not change, so
    /// _dirty is left alone. Any choice other than 1 or 2 is plain.
    /// </summary>
    public void OnDefaultTileType() => _type = DefaultTileType.Value switch
    {
        1 => TileType.Mountain,
        2 => TileType.Water,
        _ => TileType.Plain,
    };

    /// <summary>The field's text cut to a number of UTF-8 bytes at a character boundary, written back.</summary>
    public static string OnInputString(InputField input, int maxByteLen)
    {
        var text = UiHelper.SubstringInBytes(input.Text, maxByteLen);
        // Written back only when cut, so typing within the limit keeps its caret.
        if (text != input.Text) input.SetTextWithoutNotify(text);
        return text;
    }

    /// <summary>
    /// The field's number, or the default when it is empty or no number; lowered by one when it must be odd
    /// and is even, kept within the range, and written back.
    /// </summary>
    public static int OnInputInteger(InputField input, int defaultValue, int minValue, int maxValue, bool odd)
    {
        var text = input.Text.Trim();
        var value = defaultValue;
        // Parsed as long so that a number too big for int, such as 3000000000, is clamped to the
        // maximum instead of falling back to the default.
        if (text.Length > 0 && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            // Runs before the clamp, and the default skips it, so the result is sure to be odd
            // only when the default and both limits are odd.
            if (odd && parsed % 2 == 0) parsed--;
            value = (int)Math.Clamp(parsed, minValue, maxValue);
        }
        // Without notification, so that correcting the text does not count as another edit.
        input.SetTextWithoutNotify(Number(value));
        return value;
    }

    public void OnConfigStyle(int index)
    {
        // Remembers whose style is being picked: the choice arrives later as a notification that
        // carries only the style, and Notify reads the player from here.
        GameData.Instance.EditorPlayerIndex = index;
        // Includes this player's own style, so the picker lists only styles that would be a
        // change.
        var used = _info.Players.Select(p => p.Style).ToList();
        var offered = StyleEntries().Where(entry => !used.Contains(entry) && Offered(entry)).ToList();
        if (UIPopupCtrl.Instance is { } popups)
        {
            var picker = AssetManager.Instantiate<Screens.CollectionLiteCtrl>(ObjectName.CollectionLite, null) ?? new Screens.CollectionLiteCtrl();
            picker.Init(offered);
            popups.PushForm(picker, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        }
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    // Basic styles are everyone's; the others once the profile owns them.
    private static bool Offered(int entry) =>
        TableDataManager.Instance.GetRawData<TileStyleTableData>(TableDataSheet.TileStyle, entry, out var row) &&
        (row.Base || GameData.Instance.TheProfile.GetTileStyle(entry) == 1);

    public void OnConfigName(int index, string text)
    {
        // Stored as given; unlike the map's name, it is not cut here.
        _info.Players[index].Name = text;
        _dirty = true;
        GameData.Instance.EditorPlayerIndex = index;
        NotificationCenter.Post(NotificationName.NotifyEditorPlayerName, text);
    }

    public void OnConfigAutomator(int index, int value)
    {
        // 0 would mark a person, and SetPlayerConfig would turn it into 1, so the first choice is
        // stored as the idle value instead.
        _info.Players[index].Automator = value == 0 ? Player.AUTOMATOR_IDLE : value;
        _dirty = true;
    }

    public void OnConfigTeam(int index, int value)
    {
        // A team is a single bit: choice 0 gives 1 and choice 2 gives 4. Players with the same
        // choice share the bit and so the team. The clamp keeps the shift within 0 to 11.
        _info.Players[index].Ally = 1u << Math.Clamp(value, 0, MAX_PLAYERS - 1);
        _dirty = true;
    }

    /// <summary>
    /// The names Notify acts on: the style answers the picker, while push and pop tell when the
    /// test panel covers this one. A new branch there needs its name here.
    /// </summary>
    public IReadOnlyList<string> AttentionList() =>
        [NotificationName.NotifyEditorPlayerStyle, NotificationName.NotifyPopupPush, NotificationName.NotifyPopupPop];

    public void Notify(Notification notification)
    {
        if (notification.Name == NotificationName.NotifyEditorPlayerStyle && notification.Data is int style)
        {
            var index = GameData.Instance.EditorPlayerIndex;
            // The remembered index can be out of date, for instance after the player count was
            // lowered, so a choice for a player who is gone is dropped.
            if (index < 0 || index >= _info.Players.Count) return;
            _info.Players[index].Style = style;
            _dirty = true;
            SetPlayerConfig(index);
            NotificationCenter.Post(NotificationName.NotifyEditorTileStyle, style);
        }
        else if (notification.Data is CreatorCaseTestCtrl)
        {
            // While the test panel is up, nothing here may change the map under it.
            var shown = notification.Name == NotificationName.NotifyPopupPop;
            // A push of the test panel hides the tabs and its pop shows them again; other popups
            // carry different data and change nothing. The delete button stays hidden if the panel
            // was opened from the canvas.
            foreach (var tab in Tabs) tab.SetActive(shown);
            DeleteButton.SetActive(shown && !_fromCanvas);
        }
    }

    public void CopyDataString()
    {
        if (App.Current != null) App.Current.Input.Clipboard = DataString.Text.Trim();
        UIFloatCtrl.Instance?.AddFloatText(LocalText.COPIED_TO_CLIPBOARD, 0.8f, -50, 100);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    public void PasteDataString()
    {
        // With no running App or an empty clipboard the text is empty, and the paste ends without
        // a message.
        var text = App.Current?.Input.Clipboard ?? "";
        PasteDataString(text);
    }

    public void OnDataString(string text)
    {
        // Leaving the field with the map's own text unchanged is no paste.
        if (text.Trim() == MapText.Write(_info)) return;
        PasteDataString(text);
    }

    /// <summary>
    /// Takes a pasted map into the slot when it is one; anything else shows the failure and leaves the panel
    /// and the slot exactly as they were.
    /// </summary>
    public bool PasteDataString(string data)
    {
        // Nothing to paste is not a failed paste: no error text or sound. A text of spaces only
        // does go on to the parser.
        if (string.IsNullOrEmpty(data)) return false;
        if (!MapText.TryRead(data, out var info, out var problem))
        {
            Log.Warning("the pasted map was refused: " + problem);
            InitStrings(_info);
            UIFloatCtrl.Instance?.AddFloatText(LocalText.MAP_PARSING_FAILED, 0.8f, -50, 100);
            AudioManager.Instance.PlaySound(SoundName.UI_Error);
            return false;
        }
        var slot = GameData.Instance.EditorMapSlot;
        // Replaced before the Init calls, because InitPlayers fills its rows from _info.
        _info = info;
        InitSummary(info);
        InitSetting(info);
        InitPlayers(info);
        InitStrings(info);
        DeleteButton.SetActive(!_fromCanvas);
        TestButton.SetActive(true);
        // A paste is saved at once, overwriting the slot's former map, which is why _dirty can be
        // cleared below.
        MapInfo.Save(EditorSlots.Key(slot), info);
        EditorSlots.MarkFilled(slot);
        _dirty = false;
        NotificationCenter.Post(NotificationName.NotifyEditorPaste, slot);
        UIFloatCtrl.Instance?.AddFloatText(LocalText.MAP_PARSING_SUCCEEDED, 0.8f, -50, 100);
        return true;
    }

    /// <summary>Goes to the canvas with this map; from now on the slot counts as holding a map.</summary>
    public void Edit()
    {
        var slot = GameData.Instance.EditorMapSlot;
        EditorSlots.MarkFilled(slot);
        // Saved whether or not _dirty is set, so a slot just marked as filled also has its map in
        // the archive.
        MapInfo.Save(EditorSlots.Key(slot), _info);
        var data = GameData.Instance;
        // Map and terrain have to be in GameData before the scene jump is posted, as the canvas
        // scene starts from them.
        data.EditorMapInfo = _info;
        data.EditorTileType = _type;
        NotificationCenter.Post(NotificationName.NotifySceneJump, EditorScene.NAME);
    }

    public void Test()
    {
        // Without a popup layer there is nowhere to show the test, so nothing is saved either.
        if (UIPopupCtrl.Instance is not { } popups) return;
        // Unsaved edits are stored before the test starts; an unchanged map is not written again.
        if (_dirty) MapInfo.Save(EditorSlots.Key(GameData.Instance.EditorMapSlot), _info);
        var panel = AssetManager.Instantiate(ObjectName.CreatorCaseTest, null) as CreatorCaseTestCtrl ?? new CreatorCaseTestCtrl();
        panel.Init(_info);
        popups.PushForm(panel, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: false);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    public void Delete()
    {
        // Held in a local so that confirming deletes the slot the question was about, even if the
        // current slot has changed meanwhile.
        var slot = GameData.Instance.EditorMapSlot;
        if (EditorSlots.State(slot) == EditorSlots.LOCKED || UIPopupCtrl.Instance is not { } popups) return;
        var hint = AssetManager.Instantiate(ObjectName.StandardHint, null) as StandardHintCtrl ?? new StandardHintCtrl();
        hint.Init(LocalText.DELETE_MAP_TITLE, LocalText.DELETE_MAP_CONTENT + string.Format(CultureInfo.InvariantCulture, "\n({0})", _info.Name));
        // Nothing is deleted until the user confirms; cancelling only closes the hint.
        hint.OnConfirm = () =>
        {
            DeleteSlot(slot);
            hint.Close();
        };
        hint.OnCancel = hint.Close;
        popups.PushForm(hint, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    /// <summary>
    /// Does the deletion without asking; Delete puts the question first. The slot's mark and its
    /// stored map go together, and clearing _dirty keeps the deleted map from counting as unsaved.
    /// Listeners are told before the panel closes.
    /// </summary>
    public void DeleteSlot(int slot)
    {
        EditorSlots.MarkEmpty(slot);
        Archive.DeleteKey(EditorSlots.Key(slot));
        EditorSession.Forget();
        _dirty = false;
        NotificationCenter.Post(NotificationName.NotifyEditorDelete, slot);
        Close();
    }

    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // As a popup the panel must leave through the popup layer that holds it; without that
        // layer it destroys itself.
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }

    public void Exit() => ExitEditor();

    /// <summary>Leaves the canvas for the editor's home; the strokes of this session can no longer be undone.</summary>
    public static void ExitEditor()
    {
        EditorSession.Forget();
        // Set before the jump, so home can open on the editor's page.
        GameData.Instance.EditorHomePage = true;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        NotificationCenter.Post(NotificationName.NotifySceneJump, "Home");
    }

    public void ShowFieldDetail(string label)
    {
        // Picks the tip's text, the node it hangs above and its height. The keys are the field
        // names given to LabelRow, plus "Author"; an unknown key yields an empty text and the
        // method stops below. A new field with a tip needs a case here.
        var (text, anchor, rise) = label switch
        {
            "Cylinder" => (LocalText.EDITOR_TIPS_CYLINDER, (UiNode)CylinderLabel, M.TipRise),
            "RandomSeat" => (LocalText.EDITOR_TIPS_SEAT, RandomSeatLabel, M.TipRise),
            "Version" => (LocalText.EDITOR_TIPS_VERSION, MapVersionLabel, M.TipRise),
            "HasFog" => (LocalText.EDITOR_TIPS_FOG, HasFogLabel, M.TipRise),
            "MapSize" => (LocalText.EDITOR_TIPS_SIZE, MapSizeLabel, M.TipRise),
            "DefaultTileType" => (LocalText.EDITOR_TIPS_TERRAIN, DefaultTileTypeLabel, M.TipRise),
            "MaxPlayers" => (LocalText.EDITOR_TIPS_PLAYERS, MaxPlayersLabel, M.TipRise),
            "Author" => (AuthorTip(), MapAuthor, M.AuthorTipRise),
            _ => ("", (UiNode)MapAuthor, 0f),
        };
        if (text.Length == 0) return;
        UiHelper.SetLocalText(FieldDetailText, text);
        // The rise is in world units of a phone layout; a canvas unit here is a hundredth of one.
        var above = anchor.LocalToScreen(new Vector2(anchor.Rect.X + 130, anchor.Rect.YMax + rise * 100 + FieldDetail.Height / 2));
        // If the point cannot be converted, the tip keeps its former place but is still shown.
        if (ScreenToLocal(above) is { } local) FieldDetail.Place(Anchors.Center, Anchors.Center, Anchors.Center, local, FieldDetail.SizeDelta);
        // Stops a fade still running from an earlier tip, which would go on writing Alpha. It
        // finds that fade because the tween below names FieldDetail as its target.
        FieldDetail.KillTweens();
        FieldDetail.Alpha = 0;
        FieldDetail.SetActive(true);
        Tweens.To(() => FieldDetail.Alpha, a => FieldDetail.Alpha = a, 1f, M.TipFade).SetTarget(FieldDetail);
    }

    public void HideFieldDetail() => FieldDetail.SetActive(false);

    private string AuthorTip()
    {
        // The stored number is a tick count. The DateTime constructor throws on values out of
        // range, so zero, negative or too large numbers leave the date empty.
        var date = _info.DateTime > 0 && _info.DateTime < DateTime.MaxValue.Ticks ? new DateTime(_info.DateTime).ToString("d", CultureInfo.CurrentCulture) : "";
        // The tip is a translated format string taking author and date. If its braces are
        // malformed or ask for a third value, the raw text is shown instead.
        try { return string.Format(CultureInfo.InvariantCulture, LocalText.EDITOR_TIPS_AUTHOR, _info.Author, date); }
        catch (FormatException) { return LocalText.EDITOR_TIPS_AUTHOR; }
    }
}
