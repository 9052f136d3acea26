namespace Zentoro.Game.Art;

/// <summary>"game/missScreen/missComments": six remarks for a miss, drawn at random.</summary>
public sealed class MissCommentsPainter : TextSetPainter
{
    public override string ResourcePath => "game/missScreen/missComments";

    protected override IReadOnlyList<string> Texts { get; } = ["おしい！", "ざんねん…", "あらら…", "ドンマイ！", "よく見てね！", "つぎこそ！"];

    protected override int Width => 600;

    protected override int Height => 120;

    protected override CheerPainter.Backing Backing => CheerPainter.Backing.Bubble;

    /// <summary>Every miss remark has the same cool blue.</summary>
    protected override float HeatOf(float p_place) => 0.05f;
}
