/*
 * Fills a scroll content with question blocks cloned from a template and works as an accordion
 * with at most one answer open through taps. OnStart creates the blocks, and each block's button
 * leads to OnButtonClick, which closes the open block before opening another. Open and Close shift
 * the blocks below by the answer's height plus a gap and resize the content. That height is
 * measured by the block itself in its late update, so it has to be known before a block is opened.
 */
using System.Numerics;
using Zentoro.Engine.Core;

namespace Zentoro.Game.Content;

/// <summary>
/// The questions and answers: eleven question blocks down a scroll content; tapping a question
/// unfolds its answer and pushes the blocks below it down, tapping it again folds it, and opening
/// one folds the one open before.
/// </summary>
public sealed class UIQA : Component
{
    /// <summary>Vertical distance between folded blocks, and the content's margin.</summary>
    public const float BLOCK_SPACING = 115f;

    /// <summary>Room under an open answer.</summary>
    public const float ANSWER_GAP = 45f;

    public static readonly string[] Q_LIST =
    [
        "ぜんとろのなかまたちって何者ですか？",
        "アイコンはどうやって増やすのですか？",
        "どうすれば高得点が出やすいですか？",
        "ぜんとろ島はどこにあるのですか？",
        "所属店舗を変更することはできますか？",
        "ゲームデータの引継ぎは可能ですか？",
        "ぜんとろアプリを端末から削除すると\nゲームデータも消えますか？",
        "ゲームのプレイ・起動中にエラーや\n画面停止が発生しました。",
        "ゲームに接続ができず、通信エラーがでます。",
        "OS毎にゲーム内容の違いはありますか。",
        "対応環境（対応OS）を教えてください。",
    ];

    /// <summary>
    /// Paired with Q_LIST by index: InitBlock reads both with the same number, so an entry added,
    /// removed or moved in one list needs the same change in the other.
    /// </summary>
    public static readonly string[] A_LIST =
    [
        "お寿司が大好きな動物たちだぞ！\n\nいつもお皿に乗って、のんびり回っているけれど、\nどこから来て、ふだん何をしているのかは\nだれも知らないんだ。\n\n好きなネタも、寝る時間も、\nすべてはナゾにつつまれている・・・！",
        "ゲームをプレイし特定の条件を満たすことで\nアイコンをゲットすることができるぞ！\n\n隠し条件をクリアすることで、\n特別なアイコンも・・・！",
        "ある条件を満たすと始まる\n「タップタップボーナス」をうまく使えば、\nスコアが爆発的にのびるぞ！",
        "ぜんとろ島は、あるともないとも言えません。\nただひとつ確かなのは、ぜんとろのネタは\n鮮度と味に一切妥協していないということです！",
        "メニュー内の「プロフィールを編集する」\nから所属店舗名を変更することができます。\nなお、店舗が閉鎖した場合、再度所属店舗のご登録が\n必要となりますので、\nあらかじめご了承ください。",
        "「ぜんとろ 回転すしタップ」は、\nゲームデータの引継ぎに対応しておりません。\nそのため、ゲームデータを引き継ぐことは\nできませんので、あらかじめご了承ください。",
        "アプリをアンインストールすると、\nゲームデータも一緒に削除されます。\nなお、現在「ぜんとろ 回転すしタップ」では\nゲームデータの復旧は行っておりません。",
        "下記の項目をご確認の上アプリを再起動してください。\n\n・通信状態をご確認ください。電波状態が悪いと途中\nで中断される場合があります。\n ※通信環境の良いところでプレイしてください。\n\n・端末の電源を一度切り、\n数分後に電源を入れ直してください。\n・端末内に多くのデータが保存されていると、\n正常にダウンロード出来ない場合があります。\n・ネット環境、端末状況に限らず本ゲームアプリに\n不具合が発生している場合は、\n『お知らせ』ページに不具合内容及び対策を明記させ\nていただきます。\n・上記で解決できない場合、端末が対応していない可\n能性があります。\n\n※対応環境（対応OS）をご確認ください。",
        "通信環境に何らかの問題が生じている\n可能性があります。ご利用回線にフィルタリング\nがかかっていないか、\nLTEの場合はWi-FI環境など、\n別の回線に変更することで改善される場合があります\nのでお試しください。",
        "ゲーム内容に違いはございません。\n※ご利用の端末により、画面表示などにおいて、\n多少の違いがある場合がございます。",
        "対応OS: \nIOS:9.0以降\nAndroid:5.02以降\n※タブレット端末は対象外となります。",
    ];

    /// <summary>
    /// Static fields are initialised in textual order, so this has to stay below Q_LIST.
    /// </summary>
    public static readonly int NUM_Q = Q_LIST.Length;

    public UIQABlock? m_blockTemplate;

    private UIQABlock[] m_qaBlocks = [];
    /// <summary>
    /// Index of the unfolded block, or -1 when all are folded.
    /// </summary>
    private int m_currentOpen = -1;
    /// <summary>
    /// Starts at one spacing as the margin, and InitBlock adds another for each block: 115 + 11 *
    /// 115 = 1380. Opening an answer does not change it.
    /// </summary>
    private float m_totalHeight = BLOCK_SPACING;

    public IReadOnlyList<UIQABlock> Blocks => m_qaBlocks;

    public int CurrentOpen => m_currentOpen;

    /// <summary>The content's height with every block folded.</summary>
    public float TotalHeight => m_totalHeight;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_qaBlocks = [];
        m_currentOpen = -1;
        m_totalHeight = BLOCK_SPACING;
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (m_blockTemplate == null)
        {
            return;
        }
        m_qaBlocks = new UIQABlock[NUM_Q];
        for (var i = 0; i < NUM_Q; i++)
        {
            m_qaBlocks[i] = InitBlock(i);
        }
        // Comes after the loop because the total is complete only once the last block has been
        // added.
        SetHeight(m_totalHeight);
    }

    /// <summary>
    /// Needs m_blockTemplate to be set, which OnStart checks first. Each call also adds to the
    /// total height, so it is meant to run once per index.
    /// </summary>
    public UIQABlock InitBlock(int p_buttonId)
    {
        var clone = SceneObject.Instantiate(m_blockTemplate!.SceneObject, Transform);
        clone.Name = m_blockTemplate.SceneObject.Name + p_buttonId;
        clone.SetActive(true);
        clone.Transform.AnchoredPosition = new Vector2(0f, -BLOCK_SPACING * p_buttonId);
        clone.Transform.LocalScale = Vector3.One;
        var block = clone.GetComponent<UIQABlock>()!;
        block.SetQ(Q_LIST[p_buttonId]);
        block.SetA(A_LIST[p_buttonId]);
        block.MarkTextDirty();
        // The parameter belongs to this call, so each listener keeps its own index; a captured
        // loop variable would be shared by all blocks.
        block.QButton?.OnClick.AddListener(() => OnButtonClick(p_buttonId));
        m_totalHeight += BLOCK_SPACING;
        return block;
    }

    public void OnButtonClick(int p_buttonId)
    {
        if (m_qaBlocks[p_buttonId].IsOpen())
        {
            Close(p_buttonId);
            return;
        }
        // The old block is folded first, so its shift is undone before the new one is applied and
        // the two never add up.
        if (m_currentOpen != -1)
        {
            Close(m_currentOpen);
        }
        Open(p_buttonId);
    }

    public void Open(int p_buttonId)
    {
        var block = m_qaBlocks[p_buttonId];
        block.Open();
        var a = block.AHeight;
        // With an answer 200 high, the blocks below move down by 200 + 45 = 245 and the content
        // grows from 1380 to 1625.
        MoveFollowing(p_buttonId, -(a + ANSWER_GAP));
        SetHeight(m_totalHeight + a + ANSWER_GAP);
        m_currentOpen = p_buttonId;
    }

    public void Close(int p_buttonId)
    {
        var block = m_qaBlocks[p_buttonId];
        block.Close();
        // Must equal the shift Open applied, so the answer's height may not change while it is
        // open; otherwise the blocks below would not return to their places.
        var a = block.AHeight + ANSWER_GAP;
        MoveFollowing(p_buttonId, a);
        SetHeight(m_totalHeight);
        m_currentOpen = -1;
    }

    private void MoveFollowing(int p_buttonId, float p_dy)
    {
        // Starts after the tapped block, which stays in place; for the last block the loop does
        // nothing.
        for (var i = p_buttonId + 1; i < NUM_Q; i++)
        {
            var t = m_qaBlocks[i].Transform;
            t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, t.AnchoredPosition.Y + p_dy);
        }
    }

    private void SetHeight(float p_height) => Transform.SizeDelta = new Vector2(Transform.SizeDelta.X, p_height);
}
