/*
 * Builds the registration help as a masked, vertically scrolling label inside the shared profile
 * popup panel. The view object carries the mask and the ScrollView, its child "content" is what
 * moves, and the label fills that child. PopupProfileTutorial receives the ScrollView once the
 * hierarchy is complete.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Profile;

namespace Zentoro.Game.Scenes;

/// <summary>"popupprofiletutorial": how to fill in the profile form, in a scrolling text, with its OK.</summary>
public sealed class PopupProfileTutorialSceneBuilder : ISceneBuilder
{
    public const string OK_BUTTON = "btnProfileTutorialOK";
    public const string VIEW_OBJECT = "tutorialView";

    /// <summary>
    /// The no-break spaces keep the romaji example and its arrow together when the label wraps.
    /// </summary>
    public const string HOW_TO =
        "①　名前をカタカナ12文字までで入力してね。"
        + "「カナ」ボタンのキーボードのほか、ローマ字でも入力できるよ（sushi\u00A0→\u00A0スシ）。\n"
        + "②　よく行くお店の都道府県をえらんでから、店舗をえらんでね。\n"
        + "③　好きなアイコンをタップしてね。スコアで新しいアイコンが増えるよ。\n"
        + "④　「登録する」を押すと、全国と店舗のランキングに参加できるよ！";

    private const float VIEW_WIDTH = 800f;
    private const float VIEW_HEIGHT = 700f;
    /// <summary>
    /// Nothing here measures the text, so a longer HOW_TO needs a larger value. With 760 in a view
    /// of 700, the content can scroll by 60.
    /// </summary>
    private const float TEXT_HEIGHT = 760f;

    public string SceneName => ProfilePopupLayout.SceneOf(UIProfilePopUp.ProfilePopupType.TUTORIAL);

    public void Build(Scene p_scene)
    {
        var panel = ProfilePopupLayout.CreatePanel(p_scene, UIProfilePopUp.ProfilePopupType.TUTORIAL, "プロフィールの登録", 940, 1140, out var canvas);
        var viewObj = SceneKit.Place(panel, VIEW_OBJECT, SceneKit.CENTRE, new Vector2(0f, 30f), new Vector2(VIEW_WIDTH, VIEW_HEIGHT));
        // The image is fully transparent and only gives drags a surface to land on.
        viewObj.AddComponent<Image>().Color = Color.White with { A = 0f };
        viewObj.AddComponent<RectMask>();
        var content = viewObj.CreateChild("content");
        var ct = content.Transform;
        // With anchors and pivot at top centre, position zero puts the content's top edge on the
        // view's top edge, so the text opens at its first line and overflows downwards.
        ct.AnchorMin = new Vector2(0.5f, 1f);
        ct.AnchorMax = new Vector2(0.5f, 1f);
        ct.Pivot = new Vector2(0.5f, 1f);
        ct.SizeDelta = new Vector2(VIEW_WIDTH, TEXT_HEIGHT);
        ct.AnchoredPosition = Vector2.Zero;
        var text = SceneKit.AddLabel(content, ProfilePopupLayout.MESSAGE_OBJECT, HOW_TO, 38f, Palette.Navy, SceneKit.CENTRE, Vector2.Zero, new Vector2(VIEW_WIDTH, TEXT_HEIGHT), TextAlign.UpperLeft);
        text.Wrap = true;
        text.LineSpacing = 1.25f;
        // The label lets the pointer through to the view behind it, which does the scrolling.
        text.RaycastTarget = false;
        var view = viewObj.AddComponent<ScrollView>();
        view.Vertical = true;
        view.Horizontal = false;
        view.Content = ct;

        ProfilePopupLayout.AddButton<UIBtnProfileTutorialOK>(panel, OK_BUTTON, "OK", Palette.Red);
        ProfilePopupLayout.AddPopup<PopupProfileTutorial>(p_scene, UIProfilePopUp.ProfilePopupType.TUTORIAL, canvas).view = view;
    }
}
