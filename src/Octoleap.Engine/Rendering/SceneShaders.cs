/*
 * Builds GLSL source text for meshes and lines by joining constant pieces. A vertex stage hands
 * fragPosition, in world space, and fragColor to its fragment stage, so those names and types must
 * agree in both bodies. Mesh and line fragments share applyFog, which works on that world
 * position, and both keep the incoming alpha.
 */
namespace Octoleap.Engine.Rendering;

/// <summary>
/// GLSL 330 sources of the scene's look: flat faces, soft (wrapped) Lambert light from the sun, ambient light a little
/// stronger from above, and distance fog into the sky colour. Mesh shaders come in a single-draw and an instanced variant;
/// the instanced one reads each draw's colour from the bottom row of its instance matrix.
/// </summary>
internal static class SceneShaders
{
    /// <summary>
    /// An instance matrix that is affine has a bottom row of 0, 0, 0, 1, so that row can carry the
    /// colour. GLSL indexes column first, so model[c][3] walks the row. The colour must be read
    /// before the row is restored, and the row restored before the multiply, or world.w would
    /// depend on the colour.
    /// </summary>
    const string MESH_VERTEX_BODY = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        #endif
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec4 fragColor;

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
        #else
            mat4 model = matModel;
            fragColor = colDiffuse;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The floor on span avoids dividing by zero when both ends of fogRange are equal. The last
    /// line eases the blend at both ends: with a range of 20 to 60, distance 30 gives f = 0.25 and
    /// a fog share of about 0.16.
    /// </summary>
    const string FOG = """
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        vec3 applyFog(vec3 color, vec3 position)
        {
            float span = max(fogRange.y - fogRange.x, 0.001);
            float f = clamp((distance(position, viewPosition) - fogRange.x) / span, 0.0, 1.0);
            return mix(color, fogColor, f * f * (3.0 - 2.0 * f));
        }
        """;

    /// <summary>
    /// Diffuse reaches zero only at a dot product of -0.25, so a face edge-on to the light still
    /// gets 0.2. Ambient scales from 0.7 facing down to 1.0 facing up.
    /// </summary>
    const string MESH_FRAGMENT_BODY = """
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        out vec4 finalColor;

        void main()
        {
            // The face's own normal, from how the position changes across the screen: every face is flat.
            // With +x right and +y up on screen, this order points out of the visible (front) side.
            vec3 n = normalize(cross(dFdy(fragPosition), dFdx(fragPosition)));
            float diffuse = clamp(dot(n, -lightDirection) * 0.8 + 0.2, 0.0, 1.0);
            vec3 ambient = ambientColor * (0.85 + 0.15 * n.y);
            vec3 lit = fragColor.rgb * (ambient + lightColor * diffuse);
            vec3 color = mix(lit, fragColor.rgb, unlit);
            finalColor = vec4(applyFog(color, fragPosition), fragColor.a);
        }
        """;

    /// <summary>
    /// Line vertices have no model matrix: their positions must already be in world space.
    /// </summary>
    const string LINE_VERTEX_BODY = """
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec4 fragColor;

        void main()
        {
            fragPosition = vertexPosition;
            fragColor = vertexColor;
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    const string LINE_FRAGMENT_BODY = """
        in vec3 fragPosition;
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(applyFog(fragColor.rgb, fragPosition), fragColor.a);
        }
        """;

    /// <summary>
    /// GLSL wants this directive ahead of all other code, so every source starts with it; the
    /// newline ends the directive.
    /// </summary>
    const string VERSION = "#version 330\n";

    /// <summary>
    /// The define must come before the body, whose #ifdef tests it.
    /// </summary>
    public static string MeshVertex(bool instanced) => VERSION + (instanced ? "#define INSTANCED\n" : "") + MESH_VERTEX_BODY;

    /// <summary>
    /// FOG goes first because GLSL needs applyFog declared before main calls it.
    /// </summary>
    public static string MeshFragment => VERSION + FOG + "\n" + MESH_FRAGMENT_BODY;

    public static string LineVertex => VERSION + LINE_VERTEX_BODY;

    public static string LineFragment => VERSION + FOG + "\n" + LINE_FRAGMENT_BODY;
}
