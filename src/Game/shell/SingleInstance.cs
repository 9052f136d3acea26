using Zentoro.Engine.Core;

namespace Zentoro.Game.Shell;

/// <summary>
/// The one-instance rule of the app's controllers: a controller keeps itself in its class's static
/// instance field at creation, a later copy destroys its object while the first is alive, and the
/// field is cleared when the instance itself goes.
/// </summary>
internal static class SingleInstance
{
    /// <summary>Makes <paramref name="p_self"/> the instance; false (and its object destroyed) when another live one holds the field.</summary>
    public static bool Claim<T>(ref T? p_field, T p_self) where T : Component
    {
        if (Component.Alive(p_field) && !ReferenceEquals(p_field, p_self))
        {
            SceneObject.Destroy(p_self.SceneObject);
            return false;
        }
        p_field = p_self;
        return true;
    }

    /// <summary>Clears the field when it holds <paramref name="p_self"/>.</summary>
    public static void Release<T>(ref T? p_field, T p_self) where T : Component
    {
        if (ReferenceEquals(p_field, p_self))
        {
            p_field = null;
        }
    }
}
