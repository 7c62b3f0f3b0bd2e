using System.Globalization;
using System.Numerics;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Campaign;

namespace Hexarch.Game.Screens;

public sealed partial class GateCatalogPage
{
    /// <summary>The chapter page on show over the home screen, if any.</summary>
    public GateChapterPage? OpenChapter { get; private set; }

    /// <summary>The Enter button: the centred chapter.</summary>
    public void ShowGateChapterPage() => ShowGateChapterPage(_currentChapter, false);

    /// <summary>
    /// Opens a chapter's page over the home screen. A chapter not yet earned explains what it needs instead;
    /// <paramref name="ignoreStars"/> is the way back from a level of it, which never bars the player.
    /// </summary>
    public void ShowGateChapterPage(int chapter, bool ignoreStars)
    {
        if (chapter > OPEN_CHAPTERS || chapter < 1) return;
        Build();
        if (ignoreStars || _obtainedStars >= StarsToOpen(chapter))
        {
            if (UIPopupCtrl.Instance is not { } popups) return;
            // Back from a level, the carousel stands on its chapter too.
            if (chapter - 1 != ChapterCardScroll.Centered) ChapterCardScroll.GoTo(chapter - 1, animate: false);
            var page = AssetManager.Instantiate(ObjectName.GateChapterPage, null) as GateChapterPage ?? new GateChapterPage();
            page.Init(chapter);
            page.Destroyed += _ => { if (OpenChapter == page) OpenChapter = null; };
            OpenChapter = page;
            popups.PushForm(page, modal: true, alpha: 1f, anima: false);
            AudioManager.Instance.PlaySound(SoundName.UI_Click);
            return;
        }
        UIFloatCtrl.Instance?.AddFloatText(Format(LocalText.NEED_STARS_TO_UNLOCK, StarsToOpen(chapter)), 0.8f, -50, 100);
        AudioManager.Instance.PlaySound(SoundName.UI_Error);
        if (Tweens.IsTweening(TotalStar)) return;
        TotalStar.ShakeAnchorPos(1f, new Vector2(0, 10), 10, 0, true).OnComplete(() => TotalStar.AnchoredPosition = M.TotalStarAt);
    }

    private static string Format(string pattern, params object[] values)
    {
        try { return string.Format(CultureInfo.InvariantCulture, pattern, values); }
        catch (FormatException) { return pattern; }
    }
}
