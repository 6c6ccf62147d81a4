namespace Busway.Bench;

/// <summary>
/// One named benchmark. <see cref="Run"/> does the work and yields lines of figures as they are
/// measured, plain text, one figure per line (name, value, unit; then the goal if there is one).
/// To add one: a class in its own file, and a line in <see cref="Program.Benchmarks"/>.
/// </summary>
public interface IBenchmark
{
    /// <summary>Short, lower-case, no spaces: what is typed on the command line.</summary>
    string Name { get; }

    /// <summary>One line for <c>--list</c>.</summary>
    string Description { get; }

    IEnumerable<string> Run();
}
