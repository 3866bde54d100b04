// Inside the engine, Object, Random and Debug are the engine's own (scene objects, the game's random source, the
// game's log), never System.Object, System.Random or System.Diagnostics.Debug, which imports would make ambiguous.
global using Object = Burrowly.Engine.Core.Object;
global using Random = Burrowly.Engine.Core.Random;
global using Debug = Burrowly.Engine.Core.Debug;
