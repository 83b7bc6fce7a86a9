/*
 * Separates scripted replies by form, since their text alone cannot tell an error from
 * maintenance.
 */
namespace Sandbox.Game;

public enum ScriptedReplyKind
{
    Error,
    MaintenanceInError,
    MaintenanceInResult,
    EmptyBody,
    NullEnvelope,
}
