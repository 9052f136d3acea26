using System.Globalization;
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;
using Zentoro.Game.Net;

namespace Zentoro.Game.Profile;

/// <summary>
/// The icon grid, four to a row, built before the first frame from the small-icon sprites: unlocked
/// icons show their picture and can be tapped, locked ones show the locked picture (sprite 0). Two
/// markers sit on the current icon. Cells are numbered 1, 2, 3 … row by row; a cell's number is its icon.
/// </summary>
public class UIIconList : Component
{
    public const string PATH_ICON = "menu/icon";
    public const string FRAME_ICON = "IconFrame";
    public const string ROW_NAME = "row0";
    public const string ICON_NAME = "icon0";
    public const int COLUMN_COUNT = 4;

    public int m_rows;
    public int m_columns;

    /// <summary>The id of the last cell made.</summary>
    public int iconCounter;

    /// <summary>The player's unlocked icons.</summary>
    public List<int>? saveIcons;

    public float borderTop = 180f;
    public float borderLeft = 80f;
    public float horizontalSpacing = 150f;
    public float verticalSpacing = 150f;
    public float iconScaling = 1.2f;

    /// <summary>The size a cell's picture is drawn at, before <see cref="iconScaling"/> (scene data).</summary>
    public Vector2 iconSize = new(100f, 100f);

    /// <summary>The grid area (scene data, else the child "IconFrame").</summary>
    public Transform? m_frame;

    /// <summary>The base marker on the current icon (scene data).</summary>
    public Transform? m_baseIcon;

    /// <summary>The selection marker on the current icon (scene data).</summary>
    public Transform? m_selectIcon;

    public Sprite[] m_iconSprites = Array.Empty<Sprite>();

    protected override void OnStart()
    {
        base.OnStart();
        Init();
        Populate();
    }

    public void Init()
    {
        m_frame ??= Transform.Find(FRAME_ICON);
        m_iconSprites = Runtime.Resources.LoadAll(PATH_ICON);
        if (m_iconSprites.Length > 0)
        {
            m_columns = COLUMN_COUNT;
            iconCounter = 0;
            m_rows = CalcRow();
        }
        User.Load();
        saveIcons = User.GetCurrent()?.UnlockedIcons;
    }

    public int CalcRow() => (m_iconSprites.Length - 1) / COLUMN_COUNT + 1;

    public void Populate()
    {
        if (m_frame == null)
        {
            return;
        }
        for (var r = 0; r < m_rows; r++)
        {
            var row = m_frame.SceneObject.CreateChild(ROW_NAME + (r + 1).ToString(CultureInfo.InvariantCulture));
            row.Transform.LocalScale = Vector3.One;
            SetRowPos(row.Transform, r);
            SetIcon(row.Transform);
        }
        // The selection marker draws over the icons.
        m_selectIcon?.SetAsLastSibling();
    }

    public void SetRowPos(Transform p_row, int p_index)
        => p_row.LocalPosition = new Vector3(0f, (m_frame!.Rect.Height - 2f * borderTop) * 0.5f - verticalSpacing * p_index, 0f);

    public void SetIcon(Transform p_row)
    {
        for (var c = 0; c < m_columns; c++)
        {
            iconCounter++;
            var cell = p_row.SceneObject.CreateChild(ICON_NAME + iconCounter.ToString(CultureInfo.InvariantCulture));
            SetColumnPos(cell.Transform, iconCounter);
            SetIconImage(cell);
            cell.Transform.LocalScale = new Vector3(iconScaling, iconScaling, iconScaling);
        }
    }

    public void SetColumnPos(Transform p_cell, int p_id)
    {
        var c = p_id % m_columns;
        if (c == 0)
        {
            c = m_columns;
        }
        p_cell.LocalPosition = new Vector3((m_frame!.Rect.Width - 2f * borderLeft) * -0.5f + horizontalSpacing * (c - 1), 0f, 0f);
    }

    public void SetIconImage(SceneObject p_cell)
    {
        if (iconCounter >= m_iconSprites.Length)
        {
            return;
        }
        p_cell.Transform.SizeDelta = iconSize;
        var unlocked = isIconUnlocked(iconCounter);
        var image = p_cell.AddComponent<Image>();
        image.Sprite = m_iconSprites[unlocked ? iconCounter : 0];
        image.PreserveAspect = true;
        SetIconButton(p_cell, unlocked, iconCounter);
    }

#pragma warning disable IDE1006 // The unlock test keeps the name the grid's callers use.
    public bool isIconUnlocked(int p_id) => saveIcons != null && saveIcons.Contains(p_id);
#pragma warning restore IDE1006

    public void SetIconButton(SceneObject p_cell, bool p_unlocked, int p_id)
    {
        p_cell.AddComponent<Button>();
        var btn = p_cell.AddComponent<UIBtnProfileIcon>();
        if (p_unlocked)
        {
            btn.BaseIcon = m_baseIcon;
            btn.SelectIcon = m_selectIcon;
            btn.Id = p_id;
        }
        SetCurrentIcon(p_cell.Transform, p_id);
    }

    public void SetCurrentIcon(Transform p_cell, int p_id)
    {
        var current = User.GetCurrent()?.CurrentIconId ?? 0;
        if (current <= 1)
        {
            current = 1;
        }
        if (p_id != current)
        {
            return;
        }
        if (m_baseIcon != null)
        {
            m_baseIcon.Position = p_cell.Position;
        }
        if (m_selectIcon != null)
        {
            m_selectIcon.Position = p_cell.Position;
        }
    }
}
