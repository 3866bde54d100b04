/*
 * Defines objects that tell by their type what is being waited for; only the two timed waits carry
 * data, a Seconds value fixed at construction.
 */
namespace Burrowly.Engine.Core;

public abstract class YieldInstruction { }

public sealed class WaitForSeconds(float seconds) : YieldInstruction { public readonly float Seconds = seconds; }

public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction { public readonly float Seconds = seconds; }

public sealed class WaitForEndOfFrame : YieldInstruction { }

public sealed class WaitForFixedUpdate : YieldInstruction { }
