using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>Small building blocks shared by the game screen's scenes and its popups.</summary>
internal static class RoundSceneKit
{
    public static readonly Vector2 TOP = new(0.5f, 1f);
    public static readonly Vector2 BOTTOM = new(0.5f, 0f);
    public static readonly Vector2 CENTRE = new(0.5f, 0.5f);

    public static Sprite[] Set(string p_path) => Runtime.Current.Resources.LoadAll(p_path);

    public static Sprite? Pick(Sprite[] p_set, int p_idx) => p_idx >= 0 && p_idx < p_set.Length ? p_set[p_idx] : null;

    /// <summary>A piece of the round's popups under "game/popup", by its <see cref="PopupPainter"/> index.</summary>
    public static Sprite? PopupSprite(int p_idx) => Pick(Set(PopupPainter.PATH), p_idx);

    public static SceneObject Canvas(Scene p_scene, string p_name, int p_sortOrder)
    {
        var obj = p_scene.CreateObject(p_name);
        obj.AddComponent<Canvas>().SortOrder = p_sortOrder;
        return obj;
    }

    /// <summary>A child placed by its centre, offset from the centre of its parent.</summary>
    public static SceneObject Node(SceneObject p_parent, string p_name, float p_x, float p_y, float p_w, float p_h)
        => Anchored(p_parent, p_name, CENTRE, p_x, p_y, p_w, p_h);

    /// <summary>A child anchored at a point of its parent (top centre, bottom centre), offset from there.</summary>
    public static SceneObject Anchored(SceneObject p_parent, string p_name, Vector2 p_anchor, float p_x, float p_y, float p_w, float p_h)
        => SceneKit.Place(p_parent, p_name, p_anchor, new Vector2(p_x, p_y), new Vector2(p_w, p_h));

    public static Image Image(SceneObject p_obj, Sprite? p_sprite, bool p_raycast = false)
    {
        var img = p_obj.AddComponent<Image>();
        img.Sprite = p_sprite;
        img.RaycastTarget = p_raycast;
        return img;
    }

    /// <summary>A picture with tweens, sized to its sprite (or the given size when there is none).</summary>
    public static T Picture<T>(SceneObject p_parent, string p_name, Sprite? p_sprite, float p_x, float p_y, float p_w = 0f, float p_h = 0f) where T : AnimObj, new()
    {
        var w = p_w > 0f ? p_w : p_sprite?.Width ?? 100;
        var h = p_h > 0f ? p_h : p_sprite?.Height ?? 100;
        var obj = Node(p_parent, p_name, p_x, p_y, w, h);
        Image(obj, p_sprite);
        return obj.AddComponent<T>();
    }

    public static Image Veil(SceneObject p_parent, Color p_color, bool p_raycast)
    {
        var obj = p_parent.CreateChild("veil");
        obj.Transform.Stretch();
        var img = Image(obj, UiArt.Plain(), p_raycast);
        img.Color = p_color;
        return img;
    }

    public static Label Label(SceneObject p_parent, string p_name, string p_text, float p_x, float p_y, float p_w, float p_h, float p_size, Color p_color)
    {
        var obj = Node(p_parent, p_name, p_x, p_y, p_w, p_h);
        var label = obj.AddComponent<Label>();
        label.Text = p_text;
        label.FontSize = p_size;
        label.Bold = true;
        label.Color = p_color;
        label.OutlineColor = Palette.Navy;
        label.OutlineWidth = MathF.Max(2f, p_size * 0.08f);
        label.Align = TextAlign.MiddleCenter;
        label.Wrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button: its picture, the button control and the behaviour on one object.</summary>
    public static T Button<T>(SceneObject p_parent, string p_name, Sprite? p_sprite, float p_x, float p_y, float p_w = 0f, float p_h = 0f) where T : UIBtn, new()
    {
        var w = p_w > 0f ? p_w : p_sprite?.Width ?? 200;
        var h = p_h > 0f ? p_h : p_sprite?.Height ?? 90;
        var obj = Node(p_parent, p_name, p_x, p_y, w, h);
        Image(obj, p_sprite, true);
        obj.AddComponent<Button>();
        return obj.AddComponent<T>();
    }

    /// <summary>The digit sprites (0-9, then comma, dash and question mark) and a hidden template for digit images.</summary>
    public static UIImageTxt Number(SceneObject p_parent, string p_name, SceneObject p_templates, float p_x, float p_y, float p_scale, UIImageTxt.AlignmentType p_align, bool p_animatedDigits = false)
    {
        var digits = Set("game/digits");
        var template = p_templates.CreateChild(p_name + "Digit");
        template.Transform.SizeDelta = new Vector2(64f, 88f);
        Image(template, Pick(digits, 0));
        if (p_animatedDigits)
        {
            template.AddComponent<AnimObj>();
        }
        var obj = Node(p_parent, p_name, p_x, p_y, 10f, 88f);
        obj.Transform.LocalScale = new Vector3(p_scale, p_scale, 1f);
        var txt = obj.AddComponent<UIImageTxt>();
        txt.m_template = template;
        txt.m_alignment = p_align;
        txt.m_digitSprites = digits.Length >= 10 ? digits[..10] : digits;
        txt.m_commaSprite = Pick(digits, 10);
        txt.m_dashSprite = Pick(digits, 11);
        txt.m_qmarkSprite = Pick(digits, 12);
        return txt;
    }

    /// <summary>An inactive holder for templates: what it holds is cloned, never drawn.</summary>
    public static SceneObject Templates(Scene p_scene)
    {
        var obj = p_scene.CreateObject("templates");
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The "manager"+name object of a popup scene, with its popup on it and its canvas set.</summary>
    public static T PopupManagerOn<T>(Scene p_scene, string p_popupName, SceneObject p_canvas) where T : PopupManager, new()
    {
        var obj = p_scene.CreateObject(ManagerWithPopups.PREFIX_MANAGER + p_popupName);
        var mgr = obj.AddComponent<T>();
        mgr.m_canvasObj = p_canvas;
        return mgr;
    }
}
