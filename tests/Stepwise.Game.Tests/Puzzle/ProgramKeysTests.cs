using Stepwise.Engine.Input;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Tests.Puzzle;

public class ProgramKeysTests
{
    /// <summary>Keys pressed ("name+") and released ("name-") between two frames, then the program and whether it runs.</summary>
    [Theory]
    [InlineData("right+ right- right+ right-", "right right", false)]
    [InlineData("right+ right- up+ up- left+", "right forward left", false)]
    [InlineData("up+ up- down+ down- backspace+ backspace-", "forward", false)]
    [InlineData("up+ up- return+ return- down+ down-", "forward", true)]
    [InlineData("return+ return- up+", "forward", false)]
    public void Every_key_pressed_within_one_frame_acts_in_order(string events, string program, bool running)
    {
        using var board = new Board();
        board.Ground(0, 0, 4, 4);
        var player = board.Player(Board.Cell(2, 2));
        board.Engine.CreateObject("Keys").AddComponent(new ProgramKeys { directions = board.Program, player = player });
        board.Step();

        foreach (var e in events.Split(' '))
        {
            if (e[^1] == '+')
                board.Host.KeyDown(e[..^1]);
            else
                board.Host.KeyUp(e[..^1]);
        }
        board.Step();

        Assert.Equal(program, string.Join(' ', board.Program.directions));
        Assert.Equal(running, player.IsRunning);
    }

    /// <summary>Bindings of an input file, the keys pressed between two frames, then the program and whether it runs.</summary>
    [Theory]
    [InlineData("buttons:\n  Forward: [w]\n", "w+ w- w+ up+ down+", "forward forward back", false)]
    [InlineData("buttons:\n  Remove: [x]\n  Play: [enter]\n", "right+ left+ x+ backspace+ enter+", "right", true)]
    [InlineData("buttons:\n  Play: [p]\n", "up+ return+ space+", "forward", false)]
    public void A_remapped_button_drives_the_program_and_the_others_keep_their_keys(string bindings, string events, string program, bool running)
    {
        using var board = new Board();
        board.Ground(0, 0, 4, 4);
        var player = board.Player(Board.Cell(2, 2));
        Assert.Empty(InputBindings.Apply(bindings, "input.yaml", board.Engine.Input));
        board.Engine.CreateObject("Keys").AddComponent(new ProgramKeys { directions = board.Program, player = player });
        board.Step();

        foreach (var e in events.Split(' '))
        {
            if (e[^1] == '+')
                board.Host.KeyDown(e[..^1]);
            else
                board.Host.KeyUp(e[..^1]);
        }
        board.Step();

        Assert.Equal(program, string.Join(' ', board.Program.directions));
        Assert.Equal(running, player.IsRunning);
    }
}
