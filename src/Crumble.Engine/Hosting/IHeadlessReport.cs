namespace Crumble.Engine.Hosting;

/// <summary>A component that adds lines to the summary printed at the end of a headless run.</summary>
public interface IHeadlessReport
{
    IEnumerable<string> ReportLines();
}
