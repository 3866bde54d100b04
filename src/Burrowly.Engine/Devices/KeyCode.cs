/*
 * Names the keys that Input and InputState track; Back and Escape share the value 1 and are
 * therefore the same key.
 */
namespace Burrowly.Engine.Devices;

public enum KeyCode { None, Escape, Back = Escape, Space, Return, F1, F2, F3, F11, F12, LeftArrow, RightArrow, UpArrow, DownArrow, Tab, Backspace }
