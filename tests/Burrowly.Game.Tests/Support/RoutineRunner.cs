/*
 * An empty component on which tests can start coroutines.
 */
namespace Burrowly.Game.Tests.Support;

internal sealed class RoutineRunner : ScriptComponent;
