/*
 * Compiles GPU programs on first request, keeps them for later draws and hands them their uniform
 * values. Get picks the path: the built-in shader gets its two stages from Source, with a define
 * for each variant flag, a registered one has its stages adapted by Custom, and both go through
 * Compile. A Program then travels with its own table of uniform locations, which the Set methods
 * and SetBones consult before uploading. Several cache keys can lead to one Program object, so
 * whatever is stored on it is shared between those names. The library owns the compiled shaders
 * until Dispose.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace PetPark.Engine.Raylib;

/// <summary>Ways to build the lit shader: opaque (no alpha discard, so the depth test can run before shading),
/// skinned (bone matrices in the vertex stage) and two surfaces in one draw (chosen per vertex).</summary>
[Flags]
public enum LitVariant
{
    None = 0,
    /// <summary>
    /// The values are bits and combine: Skinned with Untextured is 2 + 8 = 10, and each combination
    /// is compiled as its own program.
    /// </summary>
    Opaque = 1,
    Skinned = 2,
    TwoSurfaces = 4,
    /// <summary>No texture: the colours alone (saves a texture read per pixel).</summary>
    Untextured = 8,
}

/// <summary>A window's shader programs: the built-in lit shader in its variants and the shaders registered through
/// <see cref="Graphics.RegisterShader"/>, compiled on first use.</summary>
public sealed unsafe class ShaderLibrary : IDisposable
{
    /// <summary>
    /// Sizes the shader's bones array through MAX_BONES and also caps the upload in SetBones, so
    /// both change together.
    /// </summary>
    public const int MaxBones = 32;

    /// <summary>
    /// The second texture coordinate carries data: x weights the second surface, y is a bone index,
    /// with 0.5 added so that 2.9999 still reads as 3. Normals facing away from the viewer are
    /// flipped, which lights both sides of a face. The wrapped light is 1 facing the light, 0.35 /
    /// 1.35 = 0.26 at a right angle, and reaches 0 where the dot product is -0.35.
    /// </summary>
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef EXTRA
        in vec2 vertexTexCoord2;
        #endif
        #ifdef SKINNED
        uniform mat4 bones[MAX_BONES];
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform float flipV;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec3 fragLight;
        out vec3 fragRim;
        #ifdef TWO_SURFACES
        out float fragSurface;
        #endif
        void main() {
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 n = vertexNormal;
        #ifdef SKINNED
            mat4 b = bones[int(vertexTexCoord2.y + 0.5)];
            p = b * p;
            n = mat3(b) * n;
        #endif
        #ifdef TWO_SURFACES
            fragSurface = vertexTexCoord2.x;
        #endif
            vec2 uv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            if (flipV > 0.5) uv.y = 1.0 - uv.y;
            fragTexCoord = uv;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(n, 0.0)).xyz;
            fragPosition = (matModel * p).xyz;
            gl_Position = mvp * p;
            // A wrapped directional light, ambient and a soft rim, per vertex.
            fragLight = vec3(1.0);
            fragRim = vec3(0.0);
            if (unlit < 0.5) {
                vec3 wn = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPosition);
                if (dot(wn, v) < 0.0) wn = -wn;
                float wrap = max((dot(wn, -lightDir) + 0.35) / 1.35, 0.0);
                float r = 1.0 - max(dot(wn, v), 0.0);
                fragLight = ambient + lightColor * wrap;
                fragRim = lightColor * (r * r * r * 0.22);
            }
        }
        """;

    /// <summary>Vertex colour × material colour × texture, lit by the light the vertex stage worked out.</summary>
    private const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragRim;
        #ifdef TWO_SURFACES
        in float fragSurface;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse2;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main() {
        #ifdef UNTEXTURED
            vec4 base = colDiffuse;
        #else
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #endif
        #ifdef TWO_SURFACES
            base = mix(base, texture(texture1, fragTexCoord) * colDiffuse2, fragSurface);
        #endif
            base *= fragColor;
        #ifndef OPAQUE
            if (base.a < 0.004) discard;
        #endif
            vec3 rgb = base.rgb * fragLight + fragRim + emission;
        #ifdef OPAQUE
            finalColor = vec4(rgb, 1.0);
        #else
            finalColor = vec4(rgb, base.a);
        #endif
        }
        """;

    /// <summary>The standard vertex stage, for shaders registered without one.</summary>
    public static readonly string StandardVertex = Source(VertexBody, LitVariant.None);

    public sealed class Program
    {
        public RL.Shader shader;
        public bool valid;
        public bool builtIn;
        /// <summary>
        /// Holds misses as -1 too, so a uniform the shader lacks is looked up once.
        /// </summary>
        private readonly Dictionary<string, int> _locs = new();
        /// <summary>Frame in which the per-list values (light, view) were last set.</summary>
        internal int preparedFor = -1;
        /// <summary>
        /// The start value -1 differs from both 0 and 1, the two sides of the shader's 0.5 tests,
        /// so a first comparison with either finds a change.
        /// </summary>
        internal float lastFlip = -1, lastUnlit = -1;
        internal Vector3 lastEmission = new(-1);
        internal Vector4 lastUv = new(-1);

        /// <summary>
        /// The answer is cached at the first call, so shader and valid must be set before it. An
        /// invalid program gives -1 for every name, which turns the Set methods into no-ops.
        /// </summary>
        public int Loc(string name)
        {
            if (!_locs.TryGetValue(name, out var l)) _locs[name] = l = valid ? GetShaderLocation(shader, name) : -1;
            return l;
        }
    }

    private readonly Dictionary<(string name, LitVariant variant), Program> _programs = new();
    private readonly HashSet<string> _reported = new();

    private static string Source(string body, LitVariant v)
    {
        // GLSL wants the version line first, and the defines must precede the body that tests
        // them.
        var head = "#version 330\n";
        if ((v & LitVariant.Opaque) != 0) head += "#define OPAQUE\n";
        if ((v & LitVariant.Skinned) != 0) head += $"#define SKINNED\n#define MAX_BONES {MaxBones}\n";
        if ((v & LitVariant.TwoSurfaces) != 0) head += "#define TWO_SURFACES\n";
        if ((v & LitVariant.Untextured) != 0) head += "#define UNTEXTURED\n";
        // Either flag needs the second texture coordinate, so EXTRA is defined once for both.
        // Skinned with TwoSurfaces reads both halves of the same attribute.
        if ((v & (LitVariant.Skinned | LitVariant.TwoSurfaces)) != 0) head += "#define EXTRA\n";
        return head + body;
    }

    /// <summary>The program for a material's shader name; unknown names fall back to the lit shader. Variants apply
    /// to the built-in shader only.</summary>
    public Program Get(string name, LitVariant variant = LitVariant.None)
    {
        if (_programs.TryGetValue((name, variant), out var p)) return p;
        if (name is "lit" or "unlit" or "sprite" or "" || !Graphics.TryGetShader(name, out var src))
        {
            // Stores the lit program under this name as well: "sprite" and "lit" with the same
            // variant share one Program. The recursion ends there, as "lit" itself goes on to
            // compile.
            if (name != "lit") return _programs[(name, variant)] = Get("lit", variant);
            p = Compile(Source(VertexBody, variant), Source(FragmentBody, variant));
            p.builtIn = true;
        }
        else
        {
            // A registered fragment stage without a vertex stage must take its inputs under the
            // names StandardVertex writes, such as fragTexCoord and fragColor.
            p = Compile(src.vertex != null ? Custom(src.vertex) : StandardVertex, Custom(src.fragment));
            // A name can be compiled under several variant keys; the set keeps its error to one
            // message.
            if (!p.valid && _reported.Add(name)) Log.Error($"Shader '{name}' failed to compile; drawing with the lit shader");
            if (!p.valid) p = Get("lit", variant);
        }
        // After a failure this stores the lit program, so later requests for the key don't compile
        // the broken source again.
        _programs[(name, variant)] = p;
        return p;
    }

    /// <summary>A registered stage with the version line and the engine's names for raylib's: "_MainTex" is the
    /// draw's texture (texture0).</summary>
    public static string Custom(string stage)
    {
        const string names = "#define _MainTex texture0\n";
        // A version line counts when it starts at the very first character; otherwise one is
        // added. The define goes after it, since GLSL allows no directive ahead of the version.
        if (!stage.StartsWith("#version", StringComparison.Ordinal)) return "#version 330\n" + names + stage;
        int eol = stage.IndexOf('\n');
        return eol < 0 ? stage + "\n" + names : stage[..(eol + 1)] + names + stage[(eol + 1)..];
    }

    private static Program Compile(string vs, string fs)
    {
        var s = LoadShaderFromMemory(vs, fs);
        // When compiling fails raylib can hand back its default shader, so a non-zero id alone
        // doesn't prove success.
        return new Program { shader = s, valid = s.Id != 0 && s.Id != RL.Rlgl.GetShaderIdDefault() };
    }

    public void Dispose()
    {
        // Programs sit under several keys, and Distinct compares references here, so each is
        // unloaded once. This needs the window's graphics context to be still alive.
        foreach (var p in _programs.Values.Distinct())
            if (p.valid) UnloadShader(p.shader);
        _programs.Clear();
    }

    public static void Set(Program p, string name, float v) { int l = p.Loc(name); if (l >= 0) SetShaderValue(p.shader, l, &v, RL.ShaderUniformDataType.Float); }
    public static void Set(Program p, string name, Vector3 v) { int l = p.Loc(name); if (l >= 0) SetShaderValue(p.shader, l, &v, RL.ShaderUniformDataType.Vec3); }
    public static void Set(Program p, string name, Vector4 v) { int l = p.Loc(name); if (l >= 0) SetShaderValue(p.shader, l, &v, RL.ShaderUniformDataType.Vec4); }

    /// <summary>Uploads bone matrices (System.Numerics row-vector form) to the skinned program.</summary>
    public static void SetBones(Program p, ReadOnlySpan<Matrix4x4> bones)
    {
        int l = p.Loc("bones");
        if (l < 0 || bones.Length == 0) return;
        // Bones past the cap are not uploaded. With fewer than 32, the remaining array entries
        // keep their earlier values.
        int n = Math.Min(bones.Length, MaxBones);
        var gl = stackalloc Matrix4x4[n];
        // Transposing moves the translation from the fourth row to the fourth column, the
        // column-vector form that raylib's matrices and the shader's b * p use.
        for (int i = 0; i < n; i++) gl[i] = Matrix4x4.Transpose(bones[i]);
        // A uniform upload goes to the program currently in use, so this one has to be enabled
        // first.
        RL.Rlgl.EnableShader(p.shader.Id);
        RL.Rlgl.SetUniformMatrices(l, gl, n);
    }
}
