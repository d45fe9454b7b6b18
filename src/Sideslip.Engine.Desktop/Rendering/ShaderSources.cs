/*
 * Holds the GLSL for drawing lit meshes and for the screen passes that follow. LitVertex hands
 * world-space positions and normals to a fragment shader; the clear-coat, bumped and standard ones
 * are each joined from a version line, LightingCommon and their own main, so an edit to the shared
 * block changes all three. The version line is prepended because GLSL wants it before any other
 * statement. The bright, blur, occlusion and composite sources read finished images instead of
 * meshes. ShaderProgram finds uniforms by name, so a uniform renamed only here is no longer set,
 * without any error.
 */
namespace Sideslip.Engine.Desktop.Rendering;

/// <summary>GLSL 330 sources of the built-in shaders. Sampler i reads material map i.</summary>
public static class ShaderSources
{
    /// <summary>
    /// The input and matrix names are raylib's defaults: DrawMesh feeds the vertex data and fills
    /// mvp, matModel and matNormal through them, so a renamed one receives nothing. Position and
    /// normal leave in world space because the lit shaders compare them there with viewPos,
    /// lightDir and the point lights. The normal is transformed with w = 0, so translation cannot
    /// affect it, and matNormal is the inverse transpose of the model matrix, which keeps normals
    /// perpendicular under uneven scaling. Interpolation between vertices shortens them again,
    /// which is why the lit fragment shaders normalize once more.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Only the position matters, because depth comes from gl_Position alone. raylib builds mvp
    /// from the model matrix and whichever view and projection are set, so this source works for
    /// any viewpoint. A shadow map drawn with it must use the view that lightVP describes: shadowAt
    /// projects each world position with lightVP, maps the result from -1..1 to 0..1 and compares
    /// its z with the stored depth, so a mismatch would shift shadows away from their casters.
    /// Points outside that range at the sides or beyond the far end count as fully lit.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Nothing is written to gl_FragDepth, so the stored depth is the rasterized one and the GPU
    /// may reject hidden pixels early. No texture is sampled and nothing is discarded, so even a
    /// see-through or cut-out surface drawn with this shader leaves depth over its whole triangles.
    /// The white output is the same for every pixel and carries no information about the geometry.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Lighting shared by the lit shaders: sun with shadow map, point lights, sky ambient and reflection, fog.</summary>
    private const string LightingCommon = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 equatorColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int shadowOn;
        uniform int shadowRadius;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec3 pointColor[4];

        vec3 ambientAt(vec3 n)
        {
            float up = n.y;
            return up >= 0.0 ? mix(equatorColor, skyColor, up) : mix(equatorColor, groundColor, -up);
        }

        vec3 skyReflection(vec3 r)
        {
            vec3 env = ambientAt(r);
            // A soft bright band above the horizon and a studio strip overhead: the clear-coat look.
            env += skyColor * 1.6 * smoothstep(0.05, 0.25, r.y) * (1.0 - smoothstep(0.25, 0.6, r.y));
            env += vec3(1.0) * 1.2 * smoothstep(0.92, 0.99, r.y);
            return env;
        }

        float shadowAt(vec3 pos, vec3 n)
        {
            if (shadowOn == 0) return 1.0;
            vec4 ls = lightVP * vec4(pos, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - dot(n, -lightDir)), 0.0008);
            float lit = 0.0;
            int count = 0;
            for (int x = -shadowRadius; x <= shadowRadius; x++)
            {
                for (int y = -shadowRadius; y <= shadowRadius; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                    count++;
                }
            }
            lit /= float(count);
            return mix(1.0 - shadowStrength, 1.0, lit);
        }

        vec3 pointLights(vec3 pos, vec3 n, vec3 v, float gloss, out vec3 spec)
        {
            vec3 sum = vec3(0.0);
            spec = vec3(0.0);
            float power = exp2(10.0 * gloss + 1.0);
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPos[i].xyz - pos;
                float dist = length(d);
                vec3 l = d / max(dist, 1e-4);
                float fall = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                fall *= fall;
                sum += pointColor[i] * max(dot(n, l), 0.0) * fall;
                vec3 h = normalize(l + v);
                spec += pointColor[i] * pow(max(dot(n, h), 0.0), power) * fall * gloss;
            }
            return sum;
        }

        vec3 applyFog(vec3 c, vec3 pos)
        {
            float d = length(viewPos - pos) * fogDensity;
            return mix(fogColor, c, exp(-d * d));
        }

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        """;

    /// <summary>
    /// Dirt and damage alter colour, normal and gloss before any light is computed, so highlights
    /// and reflections dull with them: where _DirtAmount and grime are both 1, gloss is 0 and only
    /// diffuse light remains. _AOVal is an exponent on the occlusion sample, so at 2 a sample of
    /// 0.5 becomes 0.25; it dims ambient light and reflection, not the sun or point lights. Alpha
    /// starts from the smaller of _Color.a and _Transparency, and Fresnel raises it: at gloss 1, an
    /// alpha of 0.2 becomes 0.2 + 0.04 * 0.8 = 0.232 seen head-on and 1 at a grazing angle.
    /// </summary>
    public const string ClearCoatFragment = "#version 330\n" + LightingCommon + """
        uniform sampler2D texture0;
        uniform sampler2D texture4;
        uniform vec4 _Color;
        uniform float _Glossiness;
        uniform float _Transparency;
        uniform float _AOVal;
        uniform float _DirtAmount;
        uniform float _DamgAmount;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = -lightDir;
            vec3 base = _Color.rgb * texture(texture0, fragTexCoord).rgb * fragColor.rgb;
            float ao = pow(clamp(texture(texture4, fragTexCoord).r, 0.0, 1.0), max(_AOVal, 0.0));
            float gloss = clamp(_Glossiness, 0.0, 1.0);

            float grime = smoothstep(0.35, 0.75, noise(fragPosition * 6.0) * 0.6 + noise(fragPosition * 23.0) * 0.4 + (0.2 - fragPosition.y * 0.15));
            float dirt = clamp(_DirtAmount, 0.0, 1.0) * grime;
            base = mix(base, vec3(0.23, 0.19, 0.14), dirt * 0.85);
            float scratches = smoothstep(0.62, 0.7, noise(fragPosition * vec3(40.0, 4.0, 40.0)));
            float dent = clamp(_DamgAmount, 0.0, 1.0) * smoothstep(0.45, 0.8, noise(fragPosition * 3.0));
            base = mix(base, vec3(0.55, 0.55, 0.57), clamp(_DamgAmount, 0.0, 1.0) * scratches * 0.8);
            n = normalize(n + dent * 0.35 * (vec3(noise(fragPosition * 9.0), noise(fragPosition * 9.0 + 3.1), noise(fragPosition * 9.0 + 7.3)) - 0.5));
            gloss *= (1.0 - dirt) * (1.0 - 0.6 * clamp(_DamgAmount, 0.0, 1.0) * max(scratches, dent));

            float sh = shadowAt(fragPosition, n);
            float ndl = max(dot(n, l), 0.0);
            vec3 pspec;
            vec3 plit = pointLights(fragPosition, n, v, gloss, pspec);
            vec3 diffuse = base * (lightColor * ndl * sh + ambientAt(n) * ao + plit);

            vec3 h = normalize(l + v);
            float power = exp2(11.0 * gloss + 2.0);
            vec3 spec = lightColor * pow(max(dot(n, h), 0.0), power) * (power + 8.0) / 25.0 * gloss * gloss * sh * ndl;
            float fres = 0.04 + 0.96 * pow(1.0 - max(dot(n, v), 0.0), 5.0);
            vec3 refl = skyReflection(reflect(-v, n)) * mix(0.06, 1.0, fres) * gloss * gloss * ao;
            vec3 color = diffuse * (1.0 - fres * gloss * 0.5) + spec + refl + pspec;

            float alpha = clamp(min(_Color.a, _Transparency), 0.0, 1.0);
            alpha = clamp(alpha + fres * gloss * (1.0 - alpha), 0.0, 1.0);
            finalColor = vec4(applyFog(color, fragPosition), alpha);
        }
        """;

    /// <summary>
    /// LitVertex passes no tangents, so perturb derives a tangent frame per pixel from how position
    /// and texture coordinate change across the screen. The map is stretched from 0..1 to -1..1, so
    /// (0.5, 0.5, 1) keeps the surface normal, and _BumpScale multiplies only x and y, so 0
    /// flattens the relief. The 1e-12 floor keeps the scale finite where texture coordinates do not
    /// vary. _MainTex_ST holds the offset in xy and the tiling in zw: tiling 2 with offset 0.25
    /// takes 0.5 to 1.25. Both textures and perturb must use that same uv.
    /// </summary>
    public const string BumpedDiffuseFragment = "#version 330\n" + LightingCommon + """
        uniform sampler2D texture0;
        uniform sampler2D texture2;
        uniform vec4 _Color;
        uniform float _Glossiness;
        uniform float _BumpScale;
        uniform vec4 _MainTex_ST;
        vec3 perturb(vec3 n, vec3 p, vec2 uv, vec3 m)
        {
            vec3 dp1 = dFdx(p);
            vec3 dp2 = dFdy(p);
            vec2 duv1 = dFdx(uv);
            vec2 duv2 = dFdy(uv);
            vec3 dp2perp = cross(dp2, n);
            vec3 dp1perp = cross(n, dp1);
            vec3 t = dp2perp * duv1.x + dp1perp * duv2.x;
            vec3 b = dp2perp * duv1.y + dp1perp * duv2.y;
            float inv = inversesqrt(max(max(dot(t, t), dot(b, b)), 1e-12));
            return normalize(mat3(t * inv, b * inv, n) * m);
        }
        void main()
        {
            vec2 uv = fragTexCoord * _MainTex_ST.zw + _MainTex_ST.xy;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 m = texture(texture2, uv).xyz * 2.0 - 1.0;
            m.xy *= _BumpScale;
            n = perturb(n, fragPosition, uv, normalize(m));
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = -lightDir;
            vec4 tex = texture(texture0, uv);
            vec3 base = _Color.rgb * tex.rgb * fragColor.rgb;
            float sh = shadowAt(fragPosition, n);
            float gloss = clamp(_Glossiness, 0.0, 1.0);
            vec3 pspec;
            vec3 plit = pointLights(fragPosition, n, v, gloss, pspec);
            vec3 color = base * (lightColor * max(dot(n, l), 0.0) * sh + ambientAt(n) + plit);
            vec3 h = normalize(l + v);
            color += lightColor * pow(max(dot(n, h), 0.0), exp2(8.0 * gloss + 1.0)) * gloss * sh + pspec;
            finalColor = vec4(applyFog(color, fragPosition), _Color.a * tex.a);
        }
        """;

    /// <summary>
    /// _Metallic shifts light from diffuse to reflection: at 0 the highlight strength is 0.04 and
    /// the base colour is diffuse, at 1 the diffuse part vanishes and the base colour tints
    /// highlight and reflection. The detail sample is doubled, so 0.5 changes nothing and 0.25
    /// halves the base at full _DetailStrength. The factor (power + 8) / 25 brightens the highlight
    /// as it narrows: gloss 0 gives power 2 and 0.4, gloss 1 gives 2048 and about 82. In the shared
    /// shadow test, radius 1 averages 9 samples, and a fully blocked point at strength 0.6 keeps
    /// 0.4 of the sunlight.
    /// </summary>
    public const string StandardFragment = "#version 330\n" + LightingCommon + """
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 _Color;
        uniform float _Glossiness;
        uniform float _Metallic;
        uniform float _DetailStrength;
        uniform vec4 _MainTex_ST;
        uniform vec4 _DetailAlbedoMap_ST;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = -lightDir;
            vec4 tex = texture(texture0, fragTexCoord * _MainTex_ST.zw + _MainTex_ST.xy);
            vec3 detail = texture(texture1, fragTexCoord * _DetailAlbedoMap_ST.zw + _DetailAlbedoMap_ST.xy).rgb * 2.0;
            vec3 base = _Color.rgb * tex.rgb * fragColor.rgb * mix(vec3(1.0), detail, clamp(_DetailStrength, 0.0, 1.0));
            float gloss = clamp(_Glossiness, 0.0, 1.0);
            float metal = clamp(_Metallic, 0.0, 1.0);
            float sh = shadowAt(fragPosition, n);
            float ndl = max(dot(n, l), 0.0);
            vec3 pspec;
            vec3 plit = pointLights(fragPosition, n, v, gloss, pspec);
            vec3 diffuse = base * (1.0 - metal) * (lightColor * ndl * sh + ambientAt(n) + plit);
            vec3 f0 = mix(vec3(0.04), base, metal);
            vec3 h = normalize(l + v);
            float power = exp2(10.0 * gloss + 1.0);
            vec3 spec = f0 * lightColor * pow(max(dot(n, h), 0.0), power) * (power + 8.0) / 25.0 * sh * ndl + pspec * f0 * 4.0;
            float fres = pow(1.0 - max(dot(n, v), 0.0), 5.0);
            vec3 refl = skyReflection(reflect(-v, n)) * mix(f0, vec3(1.0), fres) * gloss * gloss;
            finalColor = vec4(applyFog(diffuse + spec + refl, fragPosition), _Color.a * tex.a);
        }
        """;

    /// <summary>
    /// Takes no light or shadow, so it leaves out LightingCommon and must declare the version and
    /// the inputs itself; their names and types have to match the outputs of LitVertex. A negative
    /// _EmissionStrength counts as 0, and one above 1 can push colours past 1, which a render
    /// target with ordinary 8-bit channels clips. Fog acts at half density, so glowing surfaces
    /// stay visible farther away: at density 0.01 and distance 100, d is 0.5 and exp(-0.25) keeps
    /// about 78 percent of the colour, where a lit surface keeps exp(-1), about 37 percent.
    /// </summary>
    public const string EmissiveFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform float _EmissionStrength;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec3 c = _Color.rgb * tex.rgb * fragColor.rgb * max(_EmissionStrength, 0.0);
            float d = length(viewPos - fragPosition) * fogDensity * 0.5;
            finalColor = vec4(mix(fogColor, c, exp(-d * d)), _Color.a * tex.a);
        }
        """;

    /// <summary>Keeps what is brighter than the threshold.</summary>
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform float threshold;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float b = max(c.r, max(c.g, c.b));
            float k = max(b - threshold, 0.0) / max(b, 1e-4);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    /// <summary>Nine-tap Gaussian blur along one direction (in texels).</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 direction;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.227027;
            c += texture(texture0, fragTexCoord + direction * 1.384615).rgb * 0.316216;
            c += texture(texture0, fragTexCoord - direction * 1.384615).rgb * 0.316216;
            c += texture(texture0, fragTexCoord + direction * 3.230769).rgb * 0.070270;
            c += texture(texture0, fragTexCoord - direction * 3.230769).rgb * 0.070270;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Ambient occlusion from the depth buffer: how much nearer geometry surrounds each pixel.</summary>
    public const string AmbientOcclusionFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform float nearPlane;
        uniform float farPlane;
        uniform float radius;
        uniform float intensity;
        uniform float projScale;
        float linearDepth(vec2 uv)
        {
            float z = texture(texture0, uv).r * 2.0 - 1.0;
            return (2.0 * nearPlane * farPlane) / (farPlane + nearPlane - z * (farPlane - nearPlane));
        }
        void main()
        {
            float d = linearDepth(fragTexCoord);
            if (d > farPlane * 0.98) { finalColor = vec4(1.0); return; }
            float r = radius * projScale / d;
            float occ = 0.0;
            const int taps = 12;
            for (int i = 0; i < taps; i++)
            {
                float a = float(i) * 2.3999632 + fract(sin(dot(fragTexCoord, vec2(12.9898, 78.233))) * 43758.5453) * 6.2831853;
                float s = (float(i) + 0.5) / float(taps);
                vec2 offs = vec2(cos(a), sin(a)) * r * sqrt(s);
                float sd = linearDepth(fragTexCoord + offs);
                float diff = d - sd;
                occ += (diff > 0.02 * d * 0.05 ? 1.0 : 0.0) * smoothstep(radius * 2.0, 0.0, diff);
            }
            float ao = 1.0 - intensity * occ / float(taps);
            finalColor = vec4(vec3(clamp(ao, 0.0, 1.0)), 1.0);
        }
        """;

    /// <summary>Final pass: tone mapping of HDR, bloom added, occlusion multiplied, optional FXAA.</summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform sampler2D aoTexture;
        uniform vec2 texel;
        uniform int fxaaOn;
        uniform int hdrOn;
        uniform int bloomOn;
        uniform int aoOn;
        uniform float bloomIntensity;
        uniform vec3 bloomTint;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 fxaa(vec2 uv)
        {
            vec3 rgbM = texture(texture0, uv).rgb;
            vec3 rgbNW = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 rgbNE = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 rgbSW = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 rgbSE = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            float lM = luma(rgbM), lNW = luma(rgbNW), lNE = luma(rgbNE), lSW = luma(rgbSW), lSE = luma(rgbSE);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            return (lB < lMin || lB > lMax) ? a : b;
        }
        void main()
        {
            vec3 c = fxaaOn == 1 ? fxaa(fragTexCoord) : texture(texture0, fragTexCoord).rgb;
            if (aoOn == 1) c *= texture(aoTexture, fragTexCoord).r;
            if (bloomOn == 1) c += texture(bloomTexture, fragTexCoord).rgb * bloomIntensity * bloomTint;
            if (hdrOn == 1)
            {
                c = (c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14);
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
