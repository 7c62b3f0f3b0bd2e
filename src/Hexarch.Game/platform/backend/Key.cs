namespace Hexarch.Game.Platform.Backend;

/// <summary>The keys the game reads; values follow the usual desktop key codes so back ends map them directly.</summary>
public enum Key
{
    None = 0,
    Space = 32,
    A = 65, C = 67, V = 86, X = 88, Z = 90, P = 80,
    D = 68, S = 83, W = 87, Minus = 45, Equal = 61, KeypadSubtract = 333, KeypadAdd = 334,
    Escape = 256,
    Enter = 257,
    Tab = 258,
    Backspace = 259,
    Delete = 261,
    Right = 262,
    Left = 263,
    Down = 264,
    Up = 265,
    Home = 268,
    End = 269,
    F = 70,
    F1 = 290,
    F11 = 300,
    LeftShift = 340,
    LeftControl = 341,
    LeftAlt = 342,
    LeftSuper = 343,
    RightShift = 344,
    RightControl = 345,
    RightAlt = 346,
    RightSuper = 347,
    KeypadEnter = 335,
    Back = 4,
}
