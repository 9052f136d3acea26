using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;
using Zentoro.Game.Net;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>
/// A picker's scrolling column of text buttons, built anew from the store list each time its popup
/// shows. The component sits on the scroll view's object; the buttons go under <see cref="frame"/>.
/// Without a store list the column gives way to <see cref="m_noListView"/>: a message and a button
/// that fetches the list again and rebuilds the column once it has come.
/// </summary>
public class UIStore : Component
{
    /// <summary>Background of every list button (scene data).</summary>
    public Sprite? buttonBg;

    /// <summary>The scroll content that holds the buttons (scene data).</summary>
    public Transform? frame;

    public int m_fontSize = 36;

    /// <summary>Vertical distance between buttons.</summary>
    public float buttonSpacing = 110f;

    /// <summary>Top border used in placing the first button.</summary>
    public float borderTop = 200f;

    public Color textColor = new(0.2265625f, 0.0859375f, 0f, 1f);

    /// <summary>Buttons placed so far in the current build.</summary>
    public int counter;

    /// <summary>What shows instead of the column when there is nothing to choose from (scene data).</summary>
    public SceneObject? m_noListView;

    /// <summary>The message inside <see cref="m_noListView"/> (scene data).</summary>
    public Label? m_noListMessage;

    protected ScrollView? m_scroll;

    private bool m_waitingForList;

    /// <summary>The store list the store-list service holds, or null when it holds none.</summary>
    public static List<StoreListInfo>? HeldStoreList() => StoreManager.GetInstance()?.storeInfo?.store_list;

    /// <summary>
    /// The number a list button carries after the last "_" of its name (a prefecture's or a
    /// store's id); null when there is none.
    /// </summary>
    public static int? NumberOf(string p_buttonName)
    {
        var cut = p_buttonName.LastIndexOf('_');
        return cut >= 0 && int.TryParse(p_buttonName.AsSpan(cut + 1), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>
    /// A store name as a button shows it: a single line break at the very end is dropped, a break
    /// inside keeps the name on two lines.
    /// </summary>
    public static string ProcessNewLine(string p_name)
    {
        var first = p_name.IndexOf('\n');
        if (first < 0)
        {
            return p_name;
        }
        return first == p_name.Length - 1 ? p_name.Replace("\n", "", StringComparison.Ordinal) : p_name;
    }

    protected override void OnStart()
    {
        base.OnStart();
        m_scroll ??= GetComponent<ScrollView>();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_waitingForList)
        {
            return;
        }
        var store = StoreManager.GetInstance();
        if (store == null || !store.isRunning)
        {
            m_waitingForList = false;
            InitList();
        }
    }

    /// <summary>Builds the buttons; the base only starts the count.</summary>
    public virtual void Populate()
    {
        counter = 0;
    }

    /// <summary>Prepares the list each time its popup shows: back to the top, then the data and the buttons.</summary>
    public virtual void InitList()
    {
        ScrollToTop();
    }

    /// <summary>Shows the top of the list (also once the list is built, as its height changed).</summary>
    protected void ScrollToTop()
    {
        m_scroll ??= GetComponent<ScrollView>();
        if (m_scroll != null)
        {
            m_scroll.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>Fetches the store list again (the no-list view's button); the list is rebuilt when the fetch ends.</summary>
    public void Retry()
    {
        var store = StoreManager.GetInstance();
        if (store == null)
        {
            Runtime.Log.Warning("UIStore: there is no store-list service to fetch the store list with.");
            return;
        }
        if (!store.isRunning)
        {
            store.GetStoreData();
        }
        m_waitingForList = true;
    }

    /// <summary>Whether a retry is waiting for the fetch to end.</summary>
    public bool IsWaitingForList => m_waitingForList;

    /// <summary>The content's height for n buttons: one spacing more than the buttons take.</summary>
    public void InitFrame(int p_count)
    {
        if (frame == null)
        {
            return;
        }
        frame.SizeDelta = new Vector2(frame.SizeDelta.X, buttonSpacing * (p_count + 1));
    }

    public void SetAlignment(Transform p_transform, int p_index)
    {
        var height = frame?.Size.Y ?? 0f;
        p_transform.LocalPosition = new Vector3(0f, (height - borderTop) * 0.5f - buttonSpacing * p_index, 0f);
    }

    public void SetPosition(SceneObject p_button)
    {
        var t = p_button.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = p with { X = 0f };
        t.LocalScale = Vector3.One;
    }

    public void SetSprite(SceneObject p_button)
    {
        var img = p_button.GetComponent<Image>() ?? p_button.AddComponent<Image>();
        img.Sprite = buttonBg;
        img.SetNativeSize();
    }

    public void SetText(SceneObject p_button, string p_text)
    {
        var obj = p_button.CreateChild("text");
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.SizeDelta = p_button.Transform.Size;
        var label = obj.AddComponent<Label>();
        // Names come from the server: shown as they are, never read as markup.
        label.RichText = false;
        label.FontSize = m_fontSize;
        label.Text = p_text;
        label.Align = TextAlign.MiddleCenter;
        label.Bold = true;
        label.LineSpacing = 0.7f;
        label.Color = textColor;
        label.RaycastTarget = false;
    }

    /// <summary>Removes every button of an earlier showing.</summary>
    public void InitPopulate()
    {
        if (frame == null)
        {
            return;
        }
        for (var i = frame.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(frame.GetChild(i).SceneObject);
        }
    }

    /// <summary>Makes one list button under <see cref="frame"/>, placed at the next row.</summary>
    protected T? AddListButton<T>(string p_name, string p_text) where T : UIBtn, new()
    {
        if (frame == null)
        {
            return null;
        }
        var obj = frame.SceneObject.CreateChild(p_name);
        var t = obj.Transform;
        t.AnchorMin = new Vector2(0.5f, 0.5f);
        t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        SetAlignment(t, counter);
        counter++;
        SetPosition(obj);
        // The button's image comes after the control and the list button, as the look is set last.
        var button = obj.AddComponent<Button>();
        button.PressedTint = Color.White;
        var select = obj.AddComponent<T>();
        SetSprite(obj);
        SetText(obj, p_text);
        return select;
    }

    /// <summary>Shows the column or, with a message, the no-list view.</summary>
    protected void ShowNoList(string? p_message)
    {
        var empty = p_message != null;
        if (frame != null)
        {
            frame.SceneObject.SetActive(!empty);
        }
        if (SceneObject.Alive(m_noListView))
        {
            m_noListView!.SetActive(empty);
        }
        if (empty && m_noListMessage != null)
        {
            m_noListMessage.Text = p_message!;
        }
    }
}
