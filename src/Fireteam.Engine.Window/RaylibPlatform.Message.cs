using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

public sealed partial class RaylibPlatform
{
    /// <summary>
    /// Shows a plain message in the open window until the player closes the window, presses Esc,
    /// Enter or Space, or clicks, or <paramref name="seconds"/> pass. Drawn with raylib's own
    /// font and nothing of the game's renderer, so it still works after the game failed mid-frame.
    /// </summary>
    public void ShowMessage(string title, string body, double seconds)
    {
        if (_disposed || !IsWindowReady()) return;
        // Whatever the failed frame left begun is ended first.
        RL.Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        EndBlendMode();
        EndScissorMode();
        EndMode3D();
        EndTextureMode();
        EnableCursor();
        ShowCursor();
        SetTargetFPS(30);
        const int margin = 40, titleSize = 30, size = 20, gap = 8;
        double end = Now + seconds;
        while (!WindowShouldClose() && Now < end)
        {
            if (IsKeyPressed(RL.KeyboardKey.Escape) || IsKeyPressed(RL.KeyboardKey.Enter) ||
                IsKeyPressed(RL.KeyboardKey.Space) || IsMouseButtonPressed(RL.MouseButton.Left))
                break;
            int width = GetScreenWidth() - 2 * margin;
            BeginDrawing();
            ClearBackground(new RL.Color(24, 26, 30, 255));
            DrawText(title, margin, margin, titleSize, new RL.Color(235, 90, 80, 255));
            int y = margin + titleSize + 2 * gap;
            foreach (string line in Wrap(body, width, size))
            {
                DrawText(line, margin, y, size, new RL.Color(230, 230, 230, 255));
                y += size + gap;
            }
            EndDrawing();
        }
    }

    /// <summary>The body's lines, each cut to fit <paramref name="width"/> pixels.</summary>
    private static List<string> Wrap(string body, int width, int size)
    {
        var lines = new List<string>();
        foreach (string paragraph in body.Split('\n'))
        {
            string rest = paragraph;
            while (rest.Length > 0 && MeasureText(rest, size) > width)
            {
                int cut = rest.Length - 1;
                while (cut > 1 && MeasureText(rest[..cut], size) > width) cut--;
                int space = rest.LastIndexOf(' ', cut - 1);
                if (space > 0) cut = space + 1;
                lines.Add(rest[..cut].TrimEnd());
                rest = rest[cut..];
            }
            lines.Add(rest);
        }
        return lines;
    }
}
