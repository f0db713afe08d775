/*
 * Runs the picker memory measurement when its switch is the only argument; otherwise
 * BenchmarkDotNet gets the arguments.
 */
using BenchmarkDotNet.Running;

namespace HorseAtelier.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is [PickerMemoryCommand.Switch])
        {
            Environment.ExitCode = PickerMemoryCommand.Run(Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
