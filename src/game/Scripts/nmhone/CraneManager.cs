using Platform.Animation;
using Platform.Scenes;

namespace Game.Scripts.nmhone;

/// <summary>Plays the "Jump" state of the crane named by a note of the pentatonic scale.</summary>
public sealed class CraneManager : Component
{
    public const string JumpState = "Jump";

    /// <summary>The last crane manager created; null once its object is gone.</summary>
    public static CraneManager? instance => Singleton<CraneManager>.Instance;

    public AnimationPlayer? craneGong;
    public AnimationPlayer? craneShang;
    public AnimationPlayer? craneJue;
    public AnimationPlayer? craneZhi;
    public AnimationPlayer? craneYu;

    protected override void OnCreate() => Singleton<CraneManager>.Take(this);

    public void PlayAnimation(string noteName)
    {
        var crane = noteName switch
        {
            "宫" => craneGong,
            "商" => craneShang,
            "角" => craneJue,
            "徵" => craneZhi,
            "羽" => craneYu,
            _ => null,
        };
        crane?.Play(JumpState);
    }
}
