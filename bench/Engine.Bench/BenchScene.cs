using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Bench;

/// <summary>
/// The measured scene: a canvas with ten panels of 100 moving, turning images each (one panel
/// masked; each panel hides and shows one of its images every few frames) and a panel of 100
/// text labels that change text now and then, and a focused text field with nothing typed.
/// </summary>
public static class BenchScene
{
    public const int IMAGES = 1000;
    public const int LABELS = 100;
    public const int PANELS = 10;

    private static readonly string[] s_texts = MakeTexts();

    private static string[] MakeTexts()
    {
        var texts = new string[64];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = "スコア " + (i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return texts;
    }

    /// <summary>Builds the scene; <paramref name="p_textPeriod"/> frames between two changes of one label (0: never).</summary>
    public static void Build(Scene p_scene, int p_textPeriod)
    {
        var sprite = new Sprite("dish", 96, 96, static p_p => { });
        var canvas = p_scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var perPanel = IMAGES / PANELS;
        for (var p = 0; p < PANELS; p++)
        {
            var panel = canvas.CreateChild("panel" + p);
            panel.Transform.Stretch();
            if (p == 0)
            {
                panel.AddComponent<RectMask>();
            }
            panel.AddComponent<Blinker>().Period = 5 + p;
            for (var i = 0; i < perPanel; i++)
            {
                var n = p * perPanel + i;
                var o = panel.CreateChild("image" + n);
                o.Transform.SizeDelta = new Vector2(96f, 96f);
                o.Transform.AnchoredPosition = new Vector2(-480f + (n % 20) * 50f, -900f + (n / 20) * 36f);
                o.AddComponent<Image>().Sprite = sprite;
                var mover = o.AddComponent<Mover>();
                mover.Speed = 0.5f + (n % 7) * 0.25f;
            }
        }
        // A focused text field with nothing typed: its caret blinks every frame.
        var field = canvas.CreateChild("field");
        field.Transform.SizeDelta = new Vector2(600f, 80f);
        field.Transform.AnchoredPosition = new Vector2(0f, -880f);
        field.AddComponent<Image>();
        var input = field.AddComponent<TextInput>();
        var fieldText = field.CreateChild("text");
        fieldText.Transform.Stretch();
        input.TextLabel = fieldText.AddComponent<Label>();
        input.Text = "ざわざわ";

        var labels = canvas.CreateChild("labels");
        labels.Transform.Stretch();
        for (var i = 0; i < LABELS; i++)
        {
            var o = labels.CreateChild("label" + i);
            o.Transform.SizeDelta = new Vector2(300f, 60f);
            o.Transform.AnchoredPosition = new Vector2(-400f + (i % 4) * 260f, 800f - (i / 4) * 64f);
            var label = o.AddComponent<Label>();
            label.FontSize = 36f;
            label.Text = s_texts[i % s_texts.Length];
            var ticker = o.AddComponent<TextTicker>();
            ticker.Texts = s_texts;
            ticker.Period = p_textPeriod;
            ticker.Offset = i * 7;
        }
    }
}
