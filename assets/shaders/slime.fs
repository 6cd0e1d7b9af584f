#version 330

// Glossy slime: a soft diffuse body, a sharp wet highlight, a bright rim where the
// surface turns away and a little light shining through the thin edges. The key
// light comes in low from the upper left so every dent a finger presses throws a
// visible shade and catches its own highlight.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D _MainTex;     // the slime's dressed texture (white when none)
uniform sampler2D _BumpMap;     // tangent-space normal map (flat when none)
uniform sampler2D _PhotoTex;    // a picture blended over the main texture (clear when none)
uniform vec4 _PhotoTex_ST;      // photo scale (xy) and offset (zw) in texture space
uniform vec4 _Color;            // tint

uniform vec3 viewPos;           // camera position, world space
uniform vec3 lightDir;          // direction the key light travels, world space
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform float glossiness;       // specular exponent
uniform float bumpStrength;

out vec4 finalColor;

// Tangent frame from screen-space derivatives, so meshes need no tangents of their own
// and a deforming mesh keeps a correct frame under its normal map.
mat3 CotangentFrame(vec3 n, vec3 p, vec2 uv)
{
    vec3 dp1 = dFdx(p);
    vec3 dp2 = dFdy(p);
    vec2 duv1 = dFdx(uv);
    vec2 duv2 = dFdy(uv);
    vec3 dp2perp = cross(dp2, n);
    vec3 dp1perp = cross(n, dp1);
    vec3 t = dp2perp * duv1.x + dp1perp * duv2.x;
    vec3 b = dp2perp * duv1.y + dp1perp * duv2.y;
    float len = max(dot(t, t), dot(b, b));
    // The sign keeps the tangent along +u whichever way the world is handed.
    float handed = dot(n, cross(dp1, dp2)) < 0.0 ? -1.0 : 1.0;
    float invMax = len > 0.0 ? inversesqrt(len) * handed : 0.0;
    return mat3(t * invMax, b * invMax, n);
}

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);

    vec3 bump = texture(_BumpMap, fragTexCoord).xyz * 2.0 - 1.0;
    bump.xy *= bumpStrength;
    mat3 tbn = CotangentFrame(n, fragPosition, fragTexCoord);
    vec3 bent = tbn * bump;
    if (dot(bent, bent) > 1e-6) n = normalize(bent);

    vec4 albedo = texture(_MainTex, fragTexCoord);
    vec2 photoUv = fragTexCoord * _PhotoTex_ST.xy + _PhotoTex_ST.zw;
    vec4 photo = texture(_PhotoTex, photoUv);
    // The picture sits on the slime once, it does not repeat around it.
    float inside = step(0.0, photoUv.x) * step(photoUv.x, 1.0) * step(0.0, photoUv.y) * step(photoUv.y, 1.0);
    albedo.rgb = mix(albedo.rgb, photo.rgb, photo.a * inside);
    albedo *= _Color * fragColor;

    vec3 l = normalize(-lightDir);
    float ndl = dot(n, l);
    // Wrapped diffuse keeps the shaded side of a dent soft instead of black.
    float diffuse = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);

    vec3 h = normalize(l + v);
    float ndh = max(dot(n, h), 0.0);
    float spec = pow(ndh, glossiness) * step(0.0, ndl);
    // A second, broader lobe gives the wet sheen around the sharp highlight.
    float sheen = pow(ndh, glossiness * 0.08) * 0.18 * step(0.0, ndl);

    float ndv = clamp(dot(n, v), 0.0, 1.0);
    float fresnel = 0.04 + 0.96 * pow(1.0 - ndv, 5.0);

    // Light passing through the body: strongest where the surface faces away from the
    // light and towards the eye, i.e. at thin edges.
    float through = pow(clamp(dot(v, -(l + n * 0.4)), 0.0, 1.0), 3.0) * 0.35;

    vec3 body = albedo.rgb * (ambientColor + lightColor * diffuse);
    body += albedo.rgb * lightColor * through;
    vec3 gloss = lightColor * (spec * 1.1 + sheen) + vec3(fresnel * 0.55);
    vec3 color = body + gloss;

    finalColor = vec4(color, clamp(albedo.a + fresnel * 0.25 + spec, 0.0, 1.0));
}
