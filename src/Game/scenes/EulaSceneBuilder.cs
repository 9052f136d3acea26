/*
 * Assembles the terms screen: a header, a sheet with the scrolling text, and both an OK and a back
 * button. Build creates the two buttons every time and does not choose between them; it passes
 * their objects to the UIEula component, added last because it needs both.
 */
using System.Numerics;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>"eula": the terms of use, with OK on the first run and a close button when opened over a menu.</summary>
public sealed class EulaSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// Line breaks separate headings and articles only; the text within an article relies on the
    /// label's wrapping.
    /// </summary>
    public const string TERMS =
        "第1条（適用）\n本規約は、本アプリの利用に関する条件を定めるものです。利用者は本規約に同意のうえ本アプリを利用するものとします。\n\n"
        + "第2条（登録情報）\n利用者が登録するニックネーム・所属店舗はランキングに表示されます。他人の権利を侵害する名前や不適切な名前は登録できません。\n\n"
        + "第3条（禁止事項）\n不正な方法でスコアを送信する行為、本アプリの運営を妨げる行為を禁止します。\n\n"
        + "第4条（サービスの変更・終了）\n当社は事前の予告なく本アプリの内容を変更し、または提供を終了することがあります。\n\n"
        + "第5条（データの取扱い）\n本アプリは、サービス向上のため画面の表示回数などの利用状況を収集します。個人を特定する情報は含まれません。\n\n"
        + "第6条（免責）\n当社は、本アプリの利用により利用者に生じた損害について、当社の故意または重大な過失による場合を除き、責任を負いません。\n\n"
        + "第7条（規約の変更）\n当社は必要に応じて本規約を変更できるものとします。変更後の規約は本アプリ内に表示した時点から効力を持ちます。";

    public const string OK_BUTTON = "btnOK";
    public const string TERMS_SCROLL = "termsScroll";
    public const string TERMS_LABEL = "terms";

    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.EULA);

    public void Build(Scene p_scene)
    {
        SceneKit.EnsureScreenManager(p_scene);
        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_MENU), Palette.White, 10);
        SceneKit.AddHeader(canvas, "利用規約");
        var sheet = SceneKit.AddSheet(canvas, "sheet", SceneKit.ShellSprite(ShellArtPainter.SHEET), new Vector2(0f, -50f));
        // The terms run longer than the sheet: they scroll inside it, by wheel, drag or bar.
        var scroll = ScrollListKit.AddScrollView(sheet, TERMS_SCROLL, SceneKit.CENTRE, Vector2.Zero, new Vector2(900f, 960f));
        // The label goes straight onto the scroll view's content object, which is renamed for it,
        // so the text itself is what scrolls. FitLabelHeight is added to the same object, after
        // the Label.
        var body = scroll.Content!.SceneObject;
        body.Name = TERMS_LABEL;
        var text = body.AddComponent<Label>();
        text.Text = TERMS;
        text.FontSize = 33f;
        text.Color = Palette.Navy;
        text.Align = TextAlign.UpperLeft;
        text.Wrap = true;
        text.LineSpacing = 1.15f;
        body.AddComponent<FitLabelHeight>();

        // A child of the canvas and not of the scroll content, so it keeps its place while the
        // terms move.
        var ok = SceneKit.AddButton<UIBtnEulaOK>(canvas, OK_BUTTON, SceneKit.ShellSprite(ShellArtPainter.EULA_OK_BUTTON), SceneKit.CENTRE, new Vector2(0f, -730f));
        ok.m_minScale = 0.9f;
        var back = SceneKit.AddBackButton(canvas, ScreenManager.ScreenType.EULA, UIBtnBack.BehaviorType.CLOSE);

        var eula = canvas.AddComponent<UIEula>();
        eula.OKButton = ok.SceneObject;
        eula.BackButton = back.SceneObject;
    }
}
