/*
 * Holds GLSL source as vertex and fragment pairs, where each vertex stage's outputs must match its
 * fragment stage's inputs in name and type or the program will not link. The point, sprite and
 * line pairs share one scheme: the vertex stage works in pixels, widens the shape by a pixel on
 * each side, and hands its half-size on, from which the fragment stage fades the edge. Sizes under
 * one pixel are drawn one pixel wide with alpha scaled down instead, so 0.25 gives a quarter of
 * the alpha. Those pairs fix attribute locations that vertex buffers must follow, while the lit
 * pair's attributes are found by name.
 */
namespace Engine.Desktop;

/// <summary>The GLSL 330 programs the renderer loads at start.</summary>
internal static class Shaders
{
    /// <summary>
    /// Round points of a fixed pixel size: each point is one instance of a
    /// small quad, pushed out in screen space after projection, so zooming
    /// moves points apart without making them bigger.
    /// </summary>
    public const string PointVertex = """
        #version 330
        layout(location = 0) in vec2 corner;
        layout(location = 1) in vec3 centre;
        layout(location = 2) in vec4 colour;
        layout(location = 3) in float diameter;
        uniform mat4 mvp;
        uniform vec4 tint;
        uniform float sizeScale;
        uniform vec2 viewport;
        out vec4 fragColour;
        out vec2 offset;
        out float radius;
        void main()
        {
            vec4 clip = mvp * vec4(centre, 1.0);
            // Points under a pixel are drawn a pixel wide with their light spread over it.
            float size = diameter * sizeScale;
            float d = max(size, 1.0);
            float span = d + 2.0;
            clip.xy += corner * span / viewport * clip.w;
            gl_Position = clip;
            offset = corner * span * 0.5;
            radius = d * 0.5;
            fragColour = vec4(colour.rgb * tint.rgb, colour.a * tint.a * min(size, 1.0));
        }
        """;

    /// <summary>
    /// Coverage falls from 1 to 0 over the one pixel centred on the circle's edge. A diameter of 4
    /// gives radius 2 and a quad reaching 3 pixels from the centre, so cover is 1 up to 1.5 pixels,
    /// one half at 2 and 0 from 2.5. The spare half pixel keeps the fade from being cut by the
    /// quad. Discarding the empty corners also keeps them from writing depth.
    /// </summary>
    public const string PointFragment = """
        #version 330
        in vec4 fragColour;
        in vec2 offset;
        in float radius;
        out vec4 finalColor;
        void main()
        {
            float cover = clamp(radius + 0.5 - length(offset), 0.0, 1.0);
            if (cover <= 0.0) discard;
            finalColor = vec4(fragColour.rgb, fragColour.a * cover);
        }
        """;

    /// <summary>
    /// The same round points as real GL points: one vertex per point, the
    /// vertex shader sets the pixel size. Far less vertex work than quads.
    /// </summary>
    public const string SpriteVertex = """
        #version 330
        layout(location = 1) in vec3 centre;
        layout(location = 2) in vec4 colour;
        layout(location = 3) in float diameter;
        uniform mat4 mvp;
        uniform vec4 tint;
        uniform float sizeScale;
        out vec4 fragColour;
        out float radius;
        out float span;
        void main()
        {
            gl_Position = mvp * vec4(centre, 1.0);
            float size = diameter * sizeScale;
            float d = max(size, 1.0);
            span = d + 2.0;
            gl_PointSize = span;
            radius = d * 0.5;
            fragColour = vec4(colour.rgb * tint.rgb, colour.a * tint.a * min(size, 1.0));
        }
        """;

    /// <summary>
    /// Here the offset comes from gl_PointCoord, which runs 0 to 1 over the point's square: less
    /// one half and times span, it is in pixels from the centre. This holds only while span equals
    /// the value written to gl_PointSize, which OpenGL honours only with program point size
    /// enabled. With diameter 4, span is 6, so a coordinate of 0.75 on one axis and 0.5 on the
    /// other lies 1.5 pixels out and is fully covered.
    /// </summary>
    public const string SpriteFragment = """
        #version 330
        in vec4 fragColour;
        in float radius;
        in float span;
        out vec4 finalColor;
        void main()
        {
            vec2 offset = (gl_PointCoord - vec2(0.5)) * span;
            float cover = clamp(radius + 0.5 - length(offset), 0.0, 1.0);
            if (cover <= 0.0) discard;
            finalColor = vec4(fragColour.rgb, fragColour.a * cover);
        }
        """;

    /// <summary>
    /// Lines of a pixel width: each segment is an instance of a quad spread
    /// across the projected segment; a segment that passes behind the camera
    /// is cut at the near plane first.
    /// </summary>
    public const string LineVertex = """
        #version 330
        layout(location = 0) in vec2 corner;
        layout(location = 1) in vec3 pointA;
        layout(location = 2) in vec3 pointB;
        layout(location = 3) in vec4 colour;
        layout(location = 4) in float width;
        uniform mat4 mvp;
        uniform vec2 viewport;
        out vec4 fragColour;
        out float across;
        out float halfWidth;
        void main()
        {
            vec4 a = mvp * vec4(pointA, 1.0);
            vec4 b = mvp * vec4(pointB, 1.0);
            float da = a.z + a.w, db = b.z + b.w;
            if (da < 0.0 && db < 0.0) { gl_Position = vec4(2.0, 2.0, 2.0, 1.0); return; }
            if (da < 0.0) a = mix(a, b, da / (da - db) + 1e-4);
            if (db < 0.0) b = mix(b, a, db / (db - da) + 1e-4);
            vec2 halfView = viewport * 0.5;
            vec2 sa = a.xy / a.w * halfView, sb = b.xy / b.w * halfView;
            vec2 dir = sb - sa;
            float len = length(dir);
            dir = len > 1e-5 ? dir / len : vec2(1.0, 0.0);
            vec2 normal = vec2(-dir.y, dir.x);
            float w = max(width, 1.0);
            float reach = w * 0.5 + 1.0;
            vec4 p = corner.x < 0.5 ? a : b;
            vec2 s = (corner.x < 0.5 ? sa : sb) + normal * corner.y * reach;
            gl_Position = vec4(s / halfView * p.w, p.z, p.w);
            across = corner.y * reach;
            halfWidth = w * 0.5;
            fragColour = vec4(colour.rgb, colour.a * min(width, 1.0));
        }
        """;

    /// <summary>
    /// Only the distance from the centre line counts, so the long sides fade while the ends are cut
    /// straight. A width of 3 gives halfWidth 1.5: cover is 1 up to 1 pixel from the line and 0
    /// from 2, inside the 2.5 the quad reaches. A segment wholly behind the near plane yields no
    /// fragments, so the inputs its vertex stage leaves unset are never read.
    /// </summary>
    public const string LineFragment = """
        #version 330
        in vec4 fragColour;
        in float across;
        in float halfWidth;
        out vec4 finalColor;
        void main()
        {
            float cover = clamp(halfWidth + 0.5 - abs(across), 0.0, 1.0);
            if (cover <= 0.0) discard;
            finalColor = vec4(fragColour.rgb, fragColour.a * cover);
        }
        """;

    /// <summary>Spheres and meshes: a texture and colour, lit by one directional or point light, or flat.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 uv;
        out vec3 normal;
        out vec3 worldPos;
        void main()
        {
            uv = vertexTexCoord;
            normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Mode 0 returns the plain colour, 1 uses lightDir, which points towards the light and need
    /// not be unit length, and other values use lightPos, with no falloff over distance. lightPos
    /// and viewPos must be in the frame matModel maps to, since both are compared with worldPos.
    /// The normal is normalised again because interpolation shortens it. With ambient 0.2, a white
    /// light and 60 degrees between normal and light, diffuse is 0.5 and the colour is scaled by
    /// 0.7; alpha is left unlit.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 uv;
        in vec3 normal;
        in vec3 worldPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int lightMode;
        uniform vec3 lightDir;
        uniform vec3 lightPos;
        uniform vec3 lightColour;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, uv) * colDiffuse;
            if (lightMode == 0) { finalColor = base; return; }
            vec3 towardLight = lightMode == 1 ? normalize(lightDir) : normalize(lightPos - worldPos);
            // The side the viewer sees is lit as its front: thin surfaces such as rings show both sides.
            vec3 n = normalize(normal);
            if (dot(n, viewPos - worldPos) < 0.0) n = -n;
            float diffuse = max(dot(n, towardLight), 0.0);
            finalColor = vec4(base.rgb * (ambient + lightColour * diffuse), base.a);
        }
        """;
}
