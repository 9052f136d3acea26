/*
 * Builds the question screen as a tree of objects. Build lays out the canvas, heading, sheet and
 * scroll list, then puts a UIQA on the list's content and gives it the inactive block made by
 * BuildBlockTemplate. That block carries references to its own button, texts and answer area, so
 * it is wired completely before it is returned. No question or answer wording is set here.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Content;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>"qa": added over the menu; the eleven questions in a scroll view, each unfolding its answer, and the back button to the menu.</summary>
public sealed class QaSceneBuilder : ISceneBuilder
{
    public const string LIST_OBJECT = "qaList";
    public const string BLOCK_TEMPLATE = "qaBlock";
    public const string QUESTION_BUTTON = "qaQuestion";
    public const string QUESTION_LABEL = "qaQuestionText";
    public const string ANSWER_AREA = "qaAnswer";
    public const string ANSWER_LABEL = "qaAnswerText";

    private const float WIDTH = 940f;
    private const float QUESTION_HEIGHT = 100f;

    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.QA);

    public void Build(Scene p_scene)
    {
        SceneKit.EnsureScreenManager(p_scene);
        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_MENU), Palette.White, 10);
        canvas.AddComponent<UINotchedCanvas>();
        SceneKit.AddHeader(canvas, "よくある質問");
        var sheet = SceneKit.AddSheet(canvas, "sheet", new Vector2(0f, NewsSceneBuilder.SHEET_Y), (int)WIDTH + 60, (int)NewsSceneBuilder.SHEET_HEIGHT);
        // The sheet is 1000 wide (940 + 60) and 60 units taller than the view, so centring the
        // view leaves a rim of 30 units on each side.
        var list = ScrollListKit.AddScrollView(sheet, LIST_OBJECT, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WIDTH, NewsSceneBuilder.SHEET_HEIGHT - 60f));
        var qa = list.Content!.SceneObject.AddComponent<UIQA>();
        // The template is a child of the content itself, not of a separate holder, so code that
        // walks or clears the content's children meets it too.
        qa.m_blockTemplate = BuildBlockTemplate(list.Content.SceneObject);
        // Back leads to the menu whether the screen was added over it or opened on its own.
        SceneKit.AddBackButton(canvas, ScreenManager.ScreenType.MENU, UIBtnBack.BehaviorType.SWITCH);
    }

    /// <summary>The inactive question block: the question line as a button, the answer area hidden under it.</summary>
    private static UIQABlock BuildBlockTemplate(SceneObject p_content)
    {
        var obj = SceneKit.Place(p_content, BLOCK_TEMPLATE, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(WIDTH - 40f, QUESTION_HEIGHT));
        // Has to follow Place, which sets a centre pivot. With the pivot on the top edge, y = 0
        // puts the block's top at the content's top.
        obj.Transform.Pivot = new Vector2(0.5f, 1f);
        var block = obj.AddComponent<UIQABlock>();

        var question = SceneKit.AddImage(obj, QUESTION_BUTTON, SceneKit.SpriteOf(ContentArtPainter.PATH, ContentArtPainter.QA_QUESTION), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WIDTH - 40f, QUESTION_HEIGHT), true);
        block.QButton = question.SceneObject.AddComponent<Button>();
        SceneKit.AddLabel(question.SceneObject, "qaMark", "Q", 52f, Palette.Red, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(70f, 90f));
        // On the 900-wide line this box runs from 110 to 870 (centre 450 + 40, width 760), clear
        // of the "Q", whose box ends at 85.
        var qText = SceneKit.AddLabel(question.SceneObject, QUESTION_LABEL, "", 32f, Palette.Navy, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(WIDTH - 180f, 96f), TextAlign.MiddleLeft);
        block.m_qText = qText;

        var answer = obj.CreateChild(ANSWER_AREA);
        var at = answer.Transform;
        at.AnchorMin = new Vector2(0.5f, 0f);
        at.AnchorMax = new Vector2(0.5f, 0f);
        // Anchored to the block's bottom but hung by its own top edge, the area starts 6 units
        // under the question line and extends downwards as its height grows.
        at.Pivot = new Vector2(0.5f, 1f);
        at.AnchoredPosition = new Vector2(0f, -6f);
        // The height of 20 is only a start: the label's insets of 10 above and below use it up,
        // leaving the text box no height until the area is enlarged.
        at.SizeDelta = new Vector2(WIDTH - 80f, 20f);
        answer.AddComponent<RawImage>().Color = Palette.Rice;
        var aTextObj = answer.CreateChild(ANSWER_LABEL);
        aTextObj.Transform.Stretch();
        aTextObj.Transform.OffsetMin = new Vector2(24f, 10f);
        aTextObj.Transform.OffsetMax = new Vector2(-24f, -10f);
        var aText = aTextObj.AddComponent<Label>();
        aText.FontSize = 30f;
        aText.Color = Palette.Navy;
        aText.Align = TextAlign.UpperLeft;
        aText.Wrap = true;
        aText.Bold = false;
        block.m_aText = aText;
        block.m_aBlock = answer;
        answer.SetActive(false);
        obj.SetActive(false);
        return block;
    }
}
