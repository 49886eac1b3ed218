namespace Crumble.Game.Content.Maps;

// Log walls and timber roofs: beams lying side by side and course on course, so every beam rests on another.
// Keep log walls a few courses high, on masonry: a tall stack of light beams does not hold its welds.
internal sealed partial class MapBuilder
{
    /// <summary>
    /// A gable roof of beams running along X from (x, z): <paramref name="lengths"/> beams end to end, spanning
    /// <paramref name="width"/> metres along Z, its underside at <paramref name="bottom"/>. Each course steps two beams
    /// in from both eaves (a pitch of about 27°) and is laid solid: a hollow roof leans on its walls and pushes them
    /// apart, a solid one only presses down.
    /// </summary>
    public void BeamRoof(float x, float bottom, float z, int lengths, float width)
    {
        var across = Math.Max(2, (int)(width / BeamSide));
        for (var course = 0; 4 * course < across; course++)
        {
            for (var i = 2 * course; i < across - 2 * course; i++)
            {
                BeamRun(x, bottom + course * BeamSide, z + (i + 0.5f) * BeamSide, lengths);
            }
        }
    }

    /// <summary>
    /// Four log walls from corner (x, z): the front and back walls <paramref name="lengths"/> beams long along X,
    /// the side walls <paramref name="sideLengths"/> beams long fitted between them, <paramref name="courses"/>
    /// courses high from <paramref name="bottom"/>. The picker leaves a log out (a door or window) when it returns
    /// false for the side (0 front, 1 right, 2 back, 3 left), the beam's index along the wall and the course.
    /// </summary>
    public void LogWalls(float x, float bottom, float z, int lengths, int sideLengths, int courses, Func<int, int, int, bool> keep)
    {
        var front = z;
        var back = z + BeamSide + sideLengths * BeamLength;
        var right = x + lengths * BeamLength - BeamSide / 2f;
        var left = x + BeamSide / 2f;
        for (var c = 0; c < courses; c++)
        {
            var y = bottom + c * BeamSide;
            for (var i = 0; i < lengths; i++)
            {
                var along = x + (i + 0.5f) * BeamLength;
                if (keep(0, i, c))
                {
                    Beam(along, y, front);
                }
                if (keep(2, i, c))
                {
                    Beam(along, y, back);
                }
            }
            for (var i = 0; i < sideLengths; i++)
            {
                var along = front + BeamSide / 2f + (i + 0.5f) * BeamLength;
                if (keep(1, i, c))
                {
                    Beam(right, y, along, alongZ: true);
                }
                if (keep(3, i, c))
                {
                    Beam(left, y, along, alongZ: true);
                }
            }
        }
    }

    /// <summary>Depth along Z of <see cref="LogWalls"/> with side walls <paramref name="sideLengths"/> beams long, metres
    /// from the front wall's centre line to the back wall's.</summary>
    public static float LogDepth(int sideLengths) => BeamSide + sideLengths * BeamLength;

    /// <summary>Height of <paramref name="courses"/> courses of logs, metres.</summary>
    public static float LogCourses(int courses) => courses * BeamSide;
}
