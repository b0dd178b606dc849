/*
 * Runs MeshChecks.WellFormed over the course meshes and the body part meshes of each skin, build
 * and bone. AllMeshes yields them lazily with a name that tells the check which mesh it is looking
 * at, so a mesh is generated only when its turn comes, and a failed check ends the run there.
 */
using System.Numerics;
using Brawnway.Content.Art;
using Brawnway.Content.Course;
using Stagehand.Rendering;
using Stagehand.Tests.Rendering;

namespace Brawnway.Tests.Art;

public sealed class ArtMeshTests
{
    [Fact]
    public void EveryCourseAndBodyMeshIsWellFormedAndFacesTheWayItIsLit()
    {
        foreach (var (name, mesh) in AllMeshes())
        {
            MeshChecks.WellFormed(name, mesh);
        }
    }

    private static IEnumerable<(string Name, Mesh Mesh)> AllMeshes()
    {
        yield return ("track", CourseArt.TrackMesh(10f, 40f));
        yield return ("wall", CourseArt.WallMesh(new Vector3(10f, 3f, 0.6f)));
        yield return ("fence", CourseArt.FenceMesh(6f));
        yield return ("pillar", CourseArt.PillarMesh());
        yield return ("cone", CourseArt.TrafficConeMesh());
        for (var v = 0; v < 4; v++)
        {
            yield return ($"tree {v}", CourseArt.TreeMesh(v));
        }

        foreach (var skin in SkinLooks.Numbers)
        {
            foreach (var build in new[] { BodyBuild.Slender, BodyBuild.Muscular })
            {
                foreach (var bone in HumanoidBones.All)
                {
                    // GetPartMesh may return null for a bone, and such a combination is skipped
                    // rather than reported.
                    if (HumanoidBuilder.GetPartMesh(SkinLooks.Get(skin), build, bone) is { } part)
                    {
                        yield return ($"skin {skin} {build.Name} {bone}", part);
                    }
                }
            }
        }
    }
}
