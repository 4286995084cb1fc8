using System.Numerics;
using Raylib_cs;
using Velloram.Engine;
using EngineAxis = Velloram.Engine.GamepadAxis;
using EngineButton = Velloram.Engine.GamepadButton;

namespace Velloram.Desktop;

/// <summary>
/// Frame step 2 in the window: copies raylib's keyboard, mouse and first gamepad into the runtime's input, with the
/// pointer converted from window pixels to the reference canvas through the same layout the interface draws with.
/// </summary>
internal sealed class WindowInput : IFrameSystem
{
    private int _pad = -1;

    public void Run(Runtime runtime, float deltaTime)
    {
        InputState input = runtime.Input;
        input.WindowFocused = Raylib.IsWindowFocused();
        UiSystem ui = runtime.Ui();
        var layout = new CanvasLayout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ui.Layout = layout;

        foreach ((Key key, KeyboardKey[] keys) in KeyMap.Keys)
        {
            bool down = false;
            foreach (KeyboardKey k in keys)
            {
                down |= Raylib.IsKeyDown(k);
            }

            input.SetKey(key, down);
        }

        Vector2 mouse = Raylib.GetMousePosition();
        input.Pointer = layout.WindowToCanvas(mouse);
        input.PointerNormalized = layout.WindowToNormalized(mouse);
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);

        ReadGamepad(input);
    }

    private void ReadGamepad(InputState input)
    {
        if (_pad < 0 || !Raylib.IsGamepadAvailable(_pad))
        {
            _pad = -1;
            for (int i = 0; i < 4; i++)
            {
                if (Raylib.IsGamepadAvailable(i))
                {
                    _pad = i;
                    break;
                }
            }
        }

        input.GamepadConnected = _pad >= 0;
        foreach ((EngineButton button, Raylib_cs.GamepadButton raw) in KeyMap.PadButtons)
        {
            input.SetButton(button, _pad >= 0 && Raylib.IsGamepadButtonDown(_pad, raw));
        }

        foreach ((EngineAxis axis, Raylib_cs.GamepadAxis raw) in KeyMap.PadAxes)
        {
            input.SetAxis(axis, _pad >= 0 ? KeyMap.AxisValue(axis, Raylib.GetGamepadAxisMovement(_pad, raw)) : 0f);
        }
    }
}
