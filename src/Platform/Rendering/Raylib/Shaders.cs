namespace TankerPark.Platform.Rendering.Raylib;

/// <summary>GLSL 330 sources: one lit shader for meshes and one unlit soft-quad shader for shadows, lines and particles.</summary>
internal static class Shaders
{
    // Wrapped diffuse and a hemisphere ambient keep shaded sides readable, as casual games like them; a faint
    // specular and rim give the primitives some shape. PERF: worked out per vertex, since llvmpipe shades every
    // pixel on the CPU and these flat-faced models look the same either way; fog stays per pixel (one ground
    // quad spans the whole fog range). Few square roots and no pow: x^40 = x^32 * x^8.
    private const string Shade = """
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float grayscale;
        out vec3 fragColor;
        vec3 shade(vec3 p, vec3 n)
        {
            vec3 l = lightDir;
            vec3 toEye = viewPos - p;
            vec3 v = toEye * inversesqrt(max(dot(toEye, toEye), 1e-12));
            float ndl = dot(n, l);
            float wrap = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
            float hemi = 0.5 + 0.5 * n.y;
            vec3 amb = ambient * mix(0.7, 1.08, hemi);
            vec3 h = normalize(l + v);
            float s1 = max(dot(n, h), 0.0);
            float s2 = s1 * s1, s4 = s2 * s2, s8 = s4 * s4, s32 = (s8 * s8) * (s8 * s8);
            float spec = s32 * s8 * 0.18 * step(0.0, ndl);
            float r1 = 1.0 - max(dot(n, v), 0.0);
            float rim = r1 * r1 * r1 * 0.08;
            vec3 c = colDiffuse.rgb * (amb + lightColor * wrap * 0.68) + lightColor * spec + vec3(rim) + emission;
            // Grey-out of a renderer that cannot be used now; the emission carries the additive shine.
            return mix(c, vec3(dot(c, vec3(0.299, 0.587, 0.114))), grayscale);
        }

        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;

        """ + Shade + """
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = shade(fragPosition, normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same for instanced draws: each instance's model matrix comes as an attribute (at a location of its
    // own, clear of the mesh's attributes) and the view projection as mvp.
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;

        """ + Shade + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // For a rotation times a scale, the normal matrix is the model matrix with each axis divided by its
            // squared length: cheaper than inverting a matrix per vertex.
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragColor = shade(world.xyz, normalize(m * (vertexNormal / max(s2, vec3(1e-8)))));
            gl_Position = mvp * world;
        }
        """;

    // Fog fades the far ground into the sky.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec3 toEye = viewPos - fragPosition;
            float d = sqrt(dot(toEye, toEye));
            float f = fogParams.z * clamp((d - fogParams.x) * fogParams.y, 0.0, 1.0);
            finalColor = vec4(mix(fragColor, fogColor, f), colDiffuse.a);
        }
        """;

    public const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec2 fragShape;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragShape = vertexTexCoord2;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Shape per quad: x below 0 a disc whose alpha falls off smoothly towards the rim; 0 a plain rectangle;
    // above 0 a rectangle whose alpha rises from its edges over that fraction of each axis.
    // pass 0 blends normally; passes 1 and 2 draw blob shadows so that overlapping ones never stack.
    public const string QuadFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragShape;
        in vec4 fragColor;
        uniform float pass;
        out vec4 finalColor;
        void main()
        {
            float a = fragColor.a;
            if (fragShape.x > 0.0)
            {
                vec2 d = clamp(min(fragTexCoord, 1.0 - fragTexCoord) / fragShape, 0.0, 1.0);
                a *= smoothstep(0.0, 1.0, d.x) * smoothstep(0.0, 1.0, d.y);
                if (a <= 0.002) discard;
            }
            else if (fragShape.x < 0.0)
            {
                float r = length(fragTexCoord * 2.0 - 1.0);
                a *= 1.0 - smoothstep(0.45, 1.0, r);
                if (a <= 0.002) discard;
            }
            // pass 1 writes how much light is left (1 - darkness) into alpha; pass 2 paints the shadow colour.
            if (pass > 1.5) finalColor = vec4(fragColor.rgb, 1.0);
            else if (pass > 0.5) finalColor = vec4(0.0, 0.0, 0.0, 1.0 - a);
            else finalColor = vec4(fragColor.rgb, a);
        }
        """;
}
