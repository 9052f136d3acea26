using Zentoro.Engine.Core;
using Zentoro.Game.Net;

namespace Zentoro.Game.Shell;

/// <summary>
/// The terms-of-use screen: on the first run it can only be accepted (OK), when opened later
/// on top of a menu it can only be closed (back).
/// </summary>
/// <remarks>
/// The buttons are chosen at creation: the scene is drawn in the frame it is loaded, before any
/// start call, and a start-time choice would show both buttons for that frame.
/// </remarks>
public sealed class UIEula : Component
{
    /// <summary>The accept button (scene data).</summary>
    public SceneObject? OKButton;

    /// <summary>The close button (scene data).</summary>
    public SceneObject? BackButton;

    protected override void OnCreate()
    {
        base.OnCreate();
        var register = User.IsRegisterMode;
        if (SceneObject.Alive(OKButton))
        {
            OKButton!.SetActive(register);
        }
        if (SceneObject.Alive(BackButton))
        {
            BackButton!.SetActive(!register);
        }
    }
}
