/*
 * Prepares the lighting inputs of a frame: a depth map seen from the sun, and the uniforms that
 * hand sun, ambient, fog, shadow and point light values to the shader programs. RenderShadowMap
 * must run before SetFrameUniforms, because it sets shadowsThisFrame, shadowRadius,
 * lightViewProjection and the shadow target that the latter passes on. SetFrameUniforms calls
 * GatherPointLights, which fills the shared pointLights array and returns how many entries count.
 */
using System.Numerics;
using Raylib_cs;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Reused between frames to avoid allocation; only the first entries, up to the count returned
    /// by GatherPointLights, are set.
    /// </summary>
    private readonly Light?[] pointLights = new Light?[Light.MaxPointLights];

    private void RenderShadowMap(Camera main, QualityLevel quality)
    {
        var sun = Light.Sun;
        // Shadows need a positive resolution, a sun that casts them and a compiled depth program.
        // If one is missing the pass is skipped and the shaders are told so through ShadowOn.
        shadowsThisFrame = quality.ShadowResolution > 0 && sun is not null && sun.Shadows != LightShadows.None && depthProgram is { IsFallback: false };
        Stats.Shadows = shadowsThisFrame;
        if (!shadowsThisFrame)
        {
            return;
        }

        var size = quality.ShadowResolution;
        if (shadow is null || shadow.Width != size)
        {
            shadow?.Unload();
            shadow = RenderTarget.Create(size, size, hdr: false, withColor: false, withDepth: true);
            // Point filtering keeps stored depths from being blended across an edge, which would
            // produce depths that belong to no surface.
            Raylib.SetTextureFilter(shadow.Target.Depth, TextureFilter.Point);
        }

        // Hard shadows use radius 0; otherwise a setting of 3 taps gives radius 2.
        shadowRadius = sun!.Shadows == LightShadows.Hard ? 0 : quality.ShadowFilterTaps - 1;
        var dir = Vector3.Normalize(sun.Transform.Forward);
        // Half the shadow distance serves as the half-width of the covered square, and its centre
        // lies that far ahead of the camera. A distance of 60 gives reach 30: a square 60 wide
        // centred 30 units ahead.
        var reach = quality.ShadowDistance * 0.5f;
        var t = main.Transform;
        var center = t.Position + (t.Forward * reach);

        // Snap the centre to whole texels so shadow edges do not crawl as the camera moves.
        var texel = reach * 2f / size;
        center = new Vector3(MathF.Floor(center.X / texel) * texel, MathF.Floor(center.Y / texel) * texel, MathF.Floor(center.Z / texel) * texel);
        // A look-at matrix breaks down when the up vector is parallel to the view direction, so a
        // nearly vertical sun uses Z instead.
        var upHint = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The eye sits three reaches behind the centre and the far plane is at six, so casters up
        // to about three reaches on either side along the light are kept.
        var view = Raymath.MatrixLookAt(center - (dir * reach * 3f), center, upHint);
        var projection = Raymath.MatrixOrtho(-reach, reach, -reach, reach, 0.05f, reach * 6f);
        lightViewProjection = Raymath.MatrixMultiply(view, projection);

        Raylib.BeginTextureMode(shadow.Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        // Flushes what is already queued before the matrices set by BeginTextureMode are replaced
        // with the light's own.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        // With culling off, thin or open meshes cast a shadow whichever side faces the sun.
        Rlgl.DisableBackfaceCulling();
        var program = depthProgram!;
        foreach (var renderer in RenderRegistry.Renderers)
        {
            if (!renderer.Enabled || renderer.ShadowCasting == ShadowCastingMode.Off)
            {
                continue;
            }

            var mesh = renderer.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transform(world);
            var rel = bounds.Center - center;
            var along = Vector3.Dot(rel, dir);
            // Removing the part along the light leaves the sideways distance, the one that decides
            // whether a shadow can fall inside the square.
            var across = (rel - (dir * along)).Length();
            // 1.42 is just over the square root of two, the distance from centre to corner for a
            // half-width of 1. With reach 30 a mesh is skipped once its offset less the length of
            // its extents passes 42.6.
            if (across - bounds.Extents.Length() > reach * 1.42f)
            {
                continue;
            }

            var gpu = meshes.Get(mesh, frame);
            // System.Numerics keeps translation in the last row, while raylib expects it in the
            // last column.
            var model = Matrix4x4.Transpose(world);
            var materials = renderer.SharedMaterials;
            // Taking the smaller count ignores surplus materials or submeshes instead of indexing
            // past an array.
            var slots = Math.Min(materials.Length, gpu.SubMeshes.Length);
            for (var s = 0; s < slots; s++)
            {
                var m = materials[s];
                if (m is null || m.IsTransparent || m.Shader.Name == Sideslip.Engine.Rendering.Shader.UnlitEmissiveName)
                {
                    continue;
                }

                foreach (var chunk in gpu.SubMeshes[s])
                {
                    Raylib.DrawMesh(chunk, program.Material, model);
                    Stats.ShadowDrawCalls++;
                }
            }
        }

        // Queued work has to be drawn while the light's matrices are in force, and culling is
        // restored for the passes that follow.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    private void SetFrameUniforms(Vector3 eye, QualityLevel quality)
    {
        var sun = Light.Sun;
        // Without a sun the direction points down to stay a valid unit vector, and the default
        // colour makes its light zero.
        var lightDir = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward);
        var lightColor = sun is null ? default : sun.Color * sun.Intensity;
        var ambient = RenderSettings.AmbientIntensity;
        var fog = RenderSettings.Fog ? RenderSettings.FogDensity : 0f;
        var pointCount = GatherPointLights(eye, quality.PointLights);
        var pos = stackalloc Vector4[Light.MaxPointLights];
        var col = stackalloc Vector3[Light.MaxPointLights];
        for (var i = 0; i < pointCount; i++)
        {
            var l = pointLights[i]!;
            // Range travels in w and is held at 0.01 or more, so a zero range cannot reach the
            // shader.
            pos[i] = new Vector4(l.Transform.Position, MathF.Max(0.01f, l.Range));
            col[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        }

        foreach (var p in programs)
        {
            if (p.IsFallback)
            {
                continue;
            }

            p.Set(p.ViewPos, eye);
            p.Set(p.LightDir, lightDir);
            p.SetRgb(p.LightColor, lightColor);
            p.SetRgb(p.SkyColor, RenderSettings.AmbientSkyColor * ambient);
            p.SetRgb(p.EquatorColor, RenderSettings.AmbientEquatorColor * ambient);
            p.SetRgb(p.GroundColor, RenderSettings.AmbientGroundColor * ambient);
            p.SetRgb(p.FogColor, RenderSettings.FogColor);
            p.Set(p.FogDensity, fog);
            p.Set(p.ShadowOn, shadowsThisFrame ? 1 : 0);
            p.Set(p.ShadowRadius, shadowRadius);
            p.Set(p.ShadowStrength, sun?.ShadowStrength ?? 0f);
            p.Set(p.ShadowTexel, shadowsThisFrame ? 1f / shadow!.Width : 0f);
            p.Set(p.LightVP, lightViewProjection);
            // Without shadows the slot gets the white texture, so the sampler does not keep a map
            // from an earlier frame.
            p.SetMap(ShaderProgram.ShadowMapSlot, shadowsThisFrame ? shadow!.Target.Depth : textures.White);
            p.Set(p.PointCount, pointCount);
            p.SetArray(p.PointPos, pos, pointCount);
            p.SetArray(p.PointColor, col, pointCount);
        }
    }

    /// <summary>The nearest point lights, up to the level's count.</summary>
    private int GatherPointLights(Vector3 eye, int max)
    {
        max = Math.Min(max, Light.MaxPointLights);
        var count = 0;
        // Drops last frame's references, so a light that has been removed is not kept alive here.
        Array.Clear(pointLights);
        Span<float> dist = stackalloc float[Light.MaxPointLights];
        foreach (var l in RenderRegistry.Lights)
        {
            if (l.Type != LightType.Point || max == 0)
            {
                continue;
            }

            // Squared distance orders the lights just as distance does and saves a square root.
            var d = Vector3.DistanceSquared(l.Transform.Position, eye);
            if (count < max)
            {
                pointLights[count] = l;
                dist[count] = d;
                count++;
                continue;
            }

            // Once the slots are full, a nearer light replaces the farthest one held. With max 2
            // and squared distances 9, 4, 1, the third light takes slot 0 and leaves 1, 4; the
            // result is not sorted.
            var worst = 0;
            for (var i = 1; i < count; i++)
            {
                if (dist[i] > dist[worst])
                {
                    worst = i;
                }
            }

            if (d < dist[worst])
            {
                pointLights[worst] = l;
                dist[worst] = d;
            }
        }

        return count;
    }
}
