namespace Holdout.Bench;

/// <summary>A named benchmark. It prints one figure a line as "name: value unit".</summary>
public interface IBenchScenario
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args);
}
